using LunarTour.Autopilot;
using Engine;

namespace App;

/// <summary>`record FILE` (and the autopilot's `--record FILE`) and `replay FILE`: a visit's input written frame by frame, and played back headless.</summary>
public static class VisitRecord
{
    /// <summary>Starts recording the world's input after its current sampler; dispose the writer at the end.</summary>
    public static StreamWriter? Start(World world, CommandLine options, IReadOnlyList<string> args)
    {
        if (options.RecordPath is not { } path) return null;
        var writer = new StreamWriter(path) { AutoFlush = false };
        VisitRecording.WriteStart(writer, args, world);
        world.InputSampler = new VisitRecorder(world.InputSampler, writer);
        return writer;
    }

    /// <summary>Plays a recorded visit headless and prints the tour's log as it is recorded; exit code as a headless run's.</summary>
    public static int Replay(CommandLine replay)
    {
        VisitRecording recording;
        try
        {
            recording = VisitRecording.Read(replay.ReplayPath!);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"lunar-tour: {e.Message}");
            return 2;
        }
        var recorded = CommandLine.Parse(recording.Arguments);
        // What set up the recorded run's world; the input comes from the file. A fresh data folder unless the replay
        // names one: the recorded run's stored progress is not in the file.
        var options = new CommandLine
        {
            Scene = recorded.Scene,
            Device = recorded.Device,
            Mode = recorded.Mode,
            Language = recorded.Language,
            Platform = recorded.Platform,
            Seed = recorded.Seed,
            Analytics = recorded.Analytics,
            ForgetProgress = recorded.ForgetProgress,
            ContentFolder = replay.ContentFolder ?? recorded.ContentFolder,
            DataFolder = replay.DataFolder ?? Directory.CreateTempSubdirectory("lunar-tour-replay-").FullName,
            ConsoleLevel = replay.ConsoleLevel,
        };
        using var host = new HeadlessHost(TourWorld.Options(options));
        var world = host.World;
        world.Console.AddSink(new StandardOutputSink(options.ConsoleLevel));
        TourWorld.ApplySettings(world, options);
        // The autopilot chose the mode on the start screen itself; otherwise the mode was applied as the run began.
        var modeApplied = recorded.Command != CommandList.Autopilot || options.Scene is not null;
        if (modeApplied) TourWorld.ApplyMode(world, options.Mode);
        var player = new VisitReplay(recording);
        player.Prepare(world);
        world.InputSampler = player;
        using var printer = TourLogPrinter.Start(world, options.ConsoleLevel != ConsoleLevel.Off);
        if (!DesktopRun.LoadFirstScene(world, options.Scene, modeChosen: modeApplied && options.Mode is not null)) return 1;
        while (!player.IsDone && !world.QuitRequested)
        {
            host.FrameTime = player.NextFrameTime;
            host.Step();
        }
        host.Quit();
        Console.WriteLine($"replay: {recording.Frames.Count} frames played");
        return 0;
    }
}
