using System.Globalization;
using Desktop.Device;
using Desktop.Hosting;
using Engine;
using Guidance.Autopilot;

namespace App;

/// <summary>
/// The autopilot command: a visitor takes the whole tour in one viewing mode, headless or in the window, printing
/// each step with its game time and a summary line. Exit code 0 when the tour reached its end, 3 when it stalled.
/// </summary>
public static class AutopilotRun
{
    /// <summary>Game time the whole tour may take before the run gives up.</summary>
    const float MaxTourSeconds = 3600f;

    public static int Run(CommandLine options)
    {
        var mode = options.Mode ?? "look360";
        if (options.Headless)
        {
            using var headless = new HeadlessHost(TourWorld.Options(options), options.FrameTime);
            return Visit(headless, options, mode);
        }
        DesktopHost host;
        try
        {
            host = new DesktopHost(DesktopRun.Options(options) with { Mode = null }, TourWorld.Options(options));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"lunar-tour: {e.Message}");
            return 1;
        }
        using (host) return Visit(host, options, mode);
    }

    static int Visit(Host host, CommandLine options, string mode)
    {
        var world = host.World;
        world.Console.AddSink(new StandardOutputSink(options.ConsoleLevel));
        TourWorld.ApplySettings(world, options);
        var profile = TourWorld.Profile(options with { Mode = mode });
        world.Screen.SetResolution(profile.Height, profile.Width);
        world.Screen.Dpi = profile.Dpi;
        world.Input.Gyro.IsSupported = profile.HasGyroscope;
        world.Input.Gyro.Enabled = profile.HasGyroscope;
        var input = new VisitorInput();
        // Straight into a scene (for development) skips the start screen's choice: the mode is stored as chosen.
        if (options.Scene is not null)
        {
            TourWorld.ApplyMode(world, mode);
            input.Phone.TurnToLandscapeLeft();
            if (mode == "VR")
            {
                world.Headset.LoadDevice("cardboard");
                world.Headset.Enabled = true;
            }
        }
        world.InputSampler = input;

        var finalScene = FinalScene(world);
        var visitor = new TourVisitor(world, input, mode, options.Scene ?? finalScene);
        visitor.Report += Console.WriteLine;
        if (!DesktopRun.LoadFirstScene(world, options.Scene)) return 1;

        var state = TourVisitor.State.Going;
        var maxFrames = (int)(MaxTourSeconds / (host is HeadlessHost h ? h.FrameTime : 1f / 60f));
        for (var frame = 0; frame < maxFrames && state == TourVisitor.State.Going && !world.QuitRequested; frame++)
        {
            state = visitor.Tick();
            if (state == TourVisitor.State.Going) host.Step();
        }
        host.Quit();
        var seconds = world.Time.Time.ToString("0.0", CultureInfo.InvariantCulture);
        var scene = world.Scenes.ActiveScene?.Name;
        var language = options.Language?.ToString() ?? "system";
        if (state == TourVisitor.State.Ended)
        {
            Console.WriteLine($"autopilot: the tour reached its end in {scene} after {seconds} s of game time: " +
                $"{visitor.Visited.Count} scenes, {visitor.Operations} pieces operated (mode {mode}, language {language})");
            return 0;
        }
        var why = state == TourVisitor.State.Stalled ? $"no progress for {TourVisitor.StallSeconds:0} s" : "out of time";
        Console.WriteLine($"autopilot: stalled in {scene} after {seconds} s of game time ({why}), at: {visitor.Doing} " +
            $"(mode {mode}, language {language})");
        return 3;
    }

    /// <summary>
    /// The last scene of the build list that belongs to the tour (the benchmark scenes follow it); a scene started on
    /// its own (--scene) is its own final scene.
    /// </summary>
    static string? FinalScene(World world) =>
        world.Scenes.BuildList.LastOrDefault(name => !name.StartsWith("Bench", StringComparison.Ordinal));
}
