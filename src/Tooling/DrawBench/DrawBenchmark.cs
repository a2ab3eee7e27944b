using System.Diagnostics;
using Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// Frames per second of one way of drawing, measured over a stretch of wall-clock time, and for the engine the bytes
/// allocated per frame: by the whole frame loop, and by the desktop host's own part of it (input and drawing).
/// </summary>
public readonly record struct Measurement(string Name, int Frames, double Seconds, double? BytesPerFrame = null,
    double? HostBytesPerFrame = null)
{
    public double FramesPerSecond => Frames / Seconds;
}

/// <summary>
/// The drawing benchmark: the scene's frames (the whole frame loop: simulation, culling, sorting, drawing) in mono
/// and in headset stereo, against <see cref="BareLoop"/>, all in one run with the same window, unpaced.
/// </summary>
public static class DrawBenchmark
{
    public static IReadOnlyList<Measurement> Run(DesktopHost host, float seconds)
    {
        var world = host.World;
        var bare = new BareLoop(world, host.Renderer);
        var results = new List<Measurement>();
        Raylib.SetTargetFPS(0);
        using var scope = world.MakeCurrent();
        var renderer = world.Renderer;
        var sampler = world.InputSampler;
        var hostBytes = new AllocationCounter();
        world.Renderer = new CountedRenderer(renderer, hostBytes);
        if (sampler is not null) world.InputSampler = new CountedSampler(sampler, hostBytes);
        var frameBytes = new AllocationCounter();

        void Frame()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            world.Frame(1f / 60f);
            Raylib.EndDrawing();
            frameBytes.Add(before);
        }

        try
        {
            world.Headset.Enabled = false;
            results.AddRange(Counted(Interleaved(("engine, mono", Frame), ("bare raylib, mono", () => bare.Frame(false)), seconds, Start)));
            if (world.Headset.SupportedDevices is [var device, ..]) world.Headset.LoadDevice(device);
            world.Headset.Enabled = true;
            results.AddRange(Counted(Interleaved(("engine, stereo", Frame), ("bare raylib, stereo", () => bare.Frame(true)), seconds, Start)));
            world.Headset.Enabled = false;
        }
        finally
        {
            world.Renderer = renderer;
            world.InputSampler = sampler;
        }
        return results;

        // The counters count the measured frames, after the warm-up.
        void Start()
        {
            frameBytes.Start();
            hostBytes.Start();
        }

        Measurement[] Counted(Measurement[] pair)
        {
            var engine = pair[0];
            pair[0] = engine with
            {
                BytesPerFrame = frameBytes.Stop() / (double)engine.Frames,
                HostBytesPerFrame = hostBytes.Stop() / (double)engine.Frames,
            };
            return pair;
        }
    }

    /// <summary>
    /// Two ways measured in alternating slices of a quarter second, so that a change in the machine's load
    /// (other processes) weighs on both alike.
    /// </summary>
    static Measurement[] Interleaved((string Name, Action Frame) a, (string Name, Action Frame) b, float seconds, Action started)
    {
        const double slice = 0.25;
        // Warm-up: the runtime recompiles hot methods in the first seconds (longer on a busy machine), allocating a
        // little as it does; the measurement starts once 100 frames in a row allocated nothing (or after 10 s).
        var warmUp = Stopwatch.StartNew();
        for (var quiet = 0; warmUp.Elapsed.TotalSeconds < 10 && (quiet < 100 || warmUp.Elapsed.TotalSeconds < 1.5);)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            a.Frame();
            quiet = GC.GetAllocatedBytesForCurrentThread() == before ? quiet + 1 : 0;
            b.Frame();
        }
        started();
        int framesA = 0, framesB = 0;
        double timeA = 0, timeB = 0;
        while (timeA + timeB < seconds * 2)
        {
            Slice(a.Frame, slice, ref framesA, ref timeA);
            Slice(b.Frame, slice, ref framesB, ref timeB);
        }
        return [new Measurement(a.Name, framesA, timeA), new Measurement(b.Name, framesB, timeB)];
    }

    static void Slice(Action frame, double seconds, ref int frames, ref double time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        time += watch.Elapsed.TotalSeconds;
    }
}
