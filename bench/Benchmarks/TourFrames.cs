/*
 * Plays the tour headless and prints frame times and main-thread allocations per scene, then their
 * spread over repeated runs. Run reads the options and, for each run and mode, hands the scene
 * records from Measure to Print, whose figures it keeps for the closing summary. Measure drives a
 * new host through Step, which measures one frame and files it under the scene active when the
 * frame ends. A TimedSampler sits between the world and the visitor, and Step subtracts what it
 * counted, so the sampler passed to Step must be the one installed in the world.
 */
using System.Diagnostics;
using System.Globalization;
using Common;
using Desktop.Device;
using Engine;
using LunarTour.Autopilot;

namespace Benchmarks;

/// <summary>
/// The whole tour headless, played by the autopilot in one viewing mode, then every other scene of the build list
/// on its own for a while: each frame's time and bytes allocated on the main thread, per scene. The visitor's own
/// work (it searches the scene as a person looks around) is measured apart and left out of both.
/// </summary>
public static class TourFrames
{
    /// <summary>Frames stepped in a scene of the build list that the tour does not visit, after 2 s to settle.</summary>
    const int OwnSceneFrames = 1200;

    /// <summary>
    /// Expects the arguments without the leading `tour`. An option in last place has no value,
    /// fails the `i + 1` test and falls to the error branch, which returns 2; a value that does not
    /// parse throws instead.
    /// </summary>
    public static int Run(string[] args)
    {
        var modes = new List<ModeSelect.SelectedMode>();
        var runs = 1;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--mode" && i + 1 < args.Length)
            {
                modes.Add(Enum.Parse<ModeSelect.SelectedMode>(args[++i]));
            }
            else if (args[i] == "--runs" && i + 1 < args.Length)
            {
                runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                Console.Error.WriteLine($"tour: unknown option '{args[i]}' (--mode VR|look360|swipe|tablet, --runs N)");
                return 2;
            }
        }
        if (modes.Count == 0) modes.AddRange(Enum.GetValues<ModeSelect.SelectedMode>());
        var figures = modes.ToDictionary(m => m, _ => new List<TourFigures>());
        for (var run = 1; run <= runs; run++)
        {
            // The modes take turns within a run rather than each repeating in a block, so a busy
            // spell of the machine is less likely to weigh on one mode alone.
            foreach (var mode in modes) figures[mode].Add(Print(mode, run, Measure(mode)));
        }
        Console.WriteLine($"the tour's frames over {runs} runs, min – median – max (load average now {LoadAverage()}):");
        foreach (var (mode, list) in figures)
        {
            Console.WriteLine($"  {mode,-8} p50 {Spread(list.Select(f => f.P50), "0.0")} µs, p95 {Spread(list.Select(f => f.P95), "0.0")} µs, p99 {Spread(list.Select(f => f.P99), "0.0")} µs; steady frames allocating {Spread(list.Select(f => (double)f.SteadyAllocating), "0")}, {Spread(list.Select(f => f.SteadyBytes), "0.00")} B per steady frame");
        }
        return 0;
    }

    /// <summary>
    /// Frames of one unbroken stay in a scene; coming back to a scene later in the tour starts
    /// another record of the same name. Step appends to Micros, FrameBytes and Loading together, so
    /// one index means the same frame in all three, which Steady relies on.
    /// </summary>
    sealed class SceneFrames(string name, bool inTour = true)
    {
        public string Name { get; } = name;
        public bool InTour { get; } = inTour;
        public List<double> Micros { get; } = [];
        public List<long> FrameBytes { get; } = [];
        public List<bool> Loading { get; } = [];
        public long Bytes { get; set; }
        public int Allocating { get; set; }
        public long Largest { get; set; }
    }

    static List<SceneFrames> Measure(ModeSelect.SelectedMode mode)
    {
        var data = Directory.CreateTempSubdirectory("tour-frames-").FullName;
        try
        {
            var profile = mode switch
            {
                ModeSelect.SelectedMode.swipe => DeviceProfile.PhoneWithoutGyroscope,
                ModeSelect.SelectedMode.tablet => DeviceProfile.Tablet,
                _ => DeviceProfile.Phone,
            };
            var options = TourBootstrap.Options(StationFrameBenchmarks.ContentFolder(), data);
            options.Platform = profile.Platform;
            options.SystemLanguage = SystemLanguage.English;
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the data folder it was given.
            using var host = new HeadlessHost(options);
            var world = host.World;
            world.Screen.SetResolution(profile.Height, profile.Width);
            world.Screen.Dpi = profile.Dpi;
            world.Input.Gyro.IsSupported = profile.HasGyroscope;
            world.Input.Gyro.Enabled = profile.HasGyroscope;
            var visitor = new AutopilotVisitor(mode, null, new SimulatedDevice()) { OwnsDevice = true };
            // Kept in a variable as well as in the world, because Step needs its counts. Replace
            // both together, as is done below for the scenes without a visitor, where the null
            // inner sampler leaves the counts at zero.
            var sampler = new TimedSampler(visitor);
            world.InputSampler = sampler;
            var scenes = new List<SceneFrames>();
            // Nothing is stepped unmeasured here, so the tour's figures include its start; Steady
            // leaves the first frames out later.
            world.Scenes.LoadScene(world.Scenes.BuildList[0]);
            while (!visitor.HasEnded && !visitor.HasStalled && visitor.Clock < 1800f) Step(host, sampler, scenes);
            // A stalled visit or one that reaches the 1800 s limit is reported but not dropped:
            // the frames measured so far still go into the figures.
            if (!visitor.HasEnded) Console.Error.WriteLine($"tour: the visit did not end ({visitor.Doing})");

            // The scenes of the build list the tour does not visit, straight in as `--scene` goes.
            world.InputSampler = sampler = new TimedSampler(null);
            // ToList settles the choice before the loop adds its own records to the list that the
            // filter reads.
            foreach (var name in world.Scenes.BuildList.Where(n => scenes.All(s => s.Name != n)).ToList())
            {
                world.Scenes.LoadSceneNow(name);
                host.Step(120);
                var own = new List<SceneFrames> { new(name, inTour: false) };
                for (var i = 0; i < OwnSceneFrames; i++) Step(host, sampler, own);
                // If the scene moves on to another one by itself, Step files those frames under
                // the other name and they are dropped here.
                scenes.AddRange(own.Where(s => s.Name == name));
            }
            return scenes;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Both counters are read right after the host's step, before anything is recorded, so the
    /// growth of the lists below does not count as the frame's own allocation.
    /// </summary>
    static void Step(HeadlessHost host, TimedSampler sampler, List<SceneFrames> scenes)
    {
        sampler.Reset();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var ticks = Stopwatch.GetTimestamp() - start - sampler.Ticks;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes - sampler.Bytes;
        var name = host.World.Scenes.ActiveScene?.Name ?? "";
        // The name is read after the step, so a frame that ends in a new scene counts for that
        // scene. Only the last record is compared, which keeps separate stays apart.
        if (scenes.Count == 0 || scenes[^1].Name != name) scenes.Add(new SceneFrames(name));
        var scene = scenes[^1];
        // Stopwatch ticks to microseconds: at 10,000,000 ticks per second, 500 ticks give 50 µs.
        scene.Micros.Add(ticks * 1e6 / Stopwatch.Frequency);
        scene.Bytes += bytes;
        scene.FrameBytes.Add(bytes);
        scene.Loading.Add(host.World.Scenes.IsLoading);
        if (bytes > 0) scene.Allocating++;
        scene.Largest = Math.Max(scene.Largest, bytes);
    }

    /// <summary>One run's figures of the tour's frames (the scenes the visitor went through).</summary>
    readonly record struct TourFigures(double P50, double P95, double P99, double SteadyBytes, int SteadyAllocating);

    static TourFigures Print(ModeSelect.SelectedMode mode, int run, List<SceneFrames> scenes)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"tour {mode} run {run} (load average {LoadAverage()})"));
        Console.WriteLine("  scene            frames   p50 µs   p95 µs   p99 µs    max µs   B/frame  allocating  largest B   steady: frames  allocating  B/frame");
        // Sums up the tour's scenes. Its FrameBytes and Loading stay empty, so Steady would find
        // no frames in it; the steady totals are added up beside it instead.
        var tour = new SceneFrames("tour");
        var (tourSteadyBytes, tourSteadyFrames, tourSteadyAllocating) = (0L, 0, 0);
        foreach (var s in scenes)
        {
            var steady = Steady(s);
            Row(s, steady);
            if (!s.InTour) continue;
            tour.Micros.AddRange(s.Micros);
            tour.Bytes += s.Bytes;
            tour.Allocating += s.Allocating;
            tour.Largest = Math.Max(tour.Largest, s.Largest);
            (tourSteadyBytes, tourSteadyFrames, tourSteadyAllocating) =
                (tourSteadyBytes + steady.Bytes, tourSteadyFrames + steady.Frames, tourSteadyAllocating + steady.Allocating);
        }
        Row(tour, (tourSteadyBytes, tourSteadyFrames, tourSteadyAllocating));
        // The tuple carries total steady bytes, while TourFigures takes the mean per steady frame.
        return new TourFigures(Pct(tour.Micros, 50), Pct(tour.Micros, 95), Pct(tour.Micros, 99),
            (double)tourSteadyBytes / Math.Max(1, tourSteadyFrames), tourSteadyAllocating);

        // Needs at least one frame in the record, as Max and Pct fail on an empty list. Steady
        // frames may be zero: the divisor is then 1 and the column shows 0.00.
        static void Row(SceneFrames s, (long Bytes, int Frames, int Allocating) steady) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {s.Name,-15} {s.Micros.Count,7} {Pct(s.Micros, 50),8:0.0} {Pct(s.Micros, 95),8:0.0} {Pct(s.Micros, 99),8:0.0} {s.Micros.Max(),9:0.0} {(double)s.Bytes / s.Micros.Count,9:0.0} {s.Allocating,11} {s.Largest,10} {steady.Frames,16} {steady.Allocating,11} {(double)steady.Bytes / Math.Max(1, steady.Frames),8:0.00}"));
    }

    /// <summary>Frames after a scene's first second (its creation and first steps) with no scene loading meanwhile.</summary>
    const int SettleFrames = 60;

    /// <summary>
    /// Skips the first 60 frames of the stay and those that ended with a scene loading. A scene
    /// measured on its own for 1200 frames thus has at most 1140 steady ones, and a stay of 60 or
    /// fewer has none.
    /// </summary>
    static (long Bytes, int Frames, int Allocating) Steady(SceneFrames s)
    {
        long bytes = 0;
        int frames = 0, allocating = 0;
        for (var i = SettleFrames; i < s.FrameBytes.Count; i++)
        {
            if (s.Loading[i]) continue;
            bytes += s.FrameBytes[i];
            frames++;
            if (s.FrameBytes[i] > 0) allocating++;
        }
        return (bytes, frames, allocating);
    }

    /// <summary>
    /// Minimum, median and maximum of at least one value. With an even count the median is the
    /// upper of the middle two: for 4 runs, index 2, the third smallest.
    /// </summary>
    static string Spread(IEnumerable<double> values, string format)
    {
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} – {sorted[sorted.Count / 2].ToString(format, CultureInfo.InvariantCulture)} – {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Nearest-rank percentile: a measured value, not an interpolated one. For 10 values, p50 is
    /// index 4 and p95 rounds 9.5 up to 10, giving index 9, the largest. The list is copied before
    /// sorting, since its order is the frames' order. An empty list makes Clamp throw.
    /// </summary>
    static double Pct(List<double> values, double percent)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(percent / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The first three fields are the load over 1, 5 and 15 minutes, printed so that slow figures
    /// can be set against a busy machine.
    /// </summary>
    static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>The visitor as the world's input sampler, its time and allocations counted apart.</summary>
    sealed class TimedSampler(IInputSampler? inner) : IInputSampler
    {
        public long Ticks { get; private set; }
        public long Bytes { get; private set; }

        public void Reset() => (Ticks, Bytes) = (0, 0);

        /// <summary>
        /// Adds to the counts rather than setting them, so several calls within one frame add up
        /// until Step resets them before the next.
        /// </summary>
        public void Sample(World world)
        {
            if (inner is null) return;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            inner.Sample(world);
            Ticks += Stopwatch.GetTimestamp() - start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }
}
