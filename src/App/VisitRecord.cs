using Engine;
using LunarTour.Autopilot;

namespace App;

/// <summary>`record FILE` (and the autopilot's `--record FILE`) and `replay FILE`: a visit's input written frame by frame, and played back headless.</summary>
public static class VisitRecord
{
    /// <summary>Starts recording the world's input after its current sampler; dispose the writer at the end.</summary>
    /// <exception cref="FormatException">The file cannot be written (a pipe, a device, a folder, a link out of its folder).</exception>
    public static StreamWriter? Start(World world, CommandLine options, IReadOnlyList<string> args)
    {
        if (options.RecordPath is not { } path) return null;
        StreamWriter writer;
        try
        {
            writer = new StreamWriter(OutsideFile.Create(path)) { AutoFlush = false };
        }
        catch (IOException e)
        {
            throw new FormatException($"record: {e.Message}", e);
        }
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
        catch (Exception e) when (e is FormatException or IOException)
        {
            Console.Error.WriteLine($"lunar-tour: replay: {e.Message}");
            return 2;
        }
        if (recording.CutShortAtLine > 0)
            Console.Error.WriteLine($"lunar-tour: replay: {replay.ReplayPath}:{recording.CutShortAtLine}: the recording stops in the middle of a frame; the frames before it are played.");
        var recorded = CommandLine.Parse(recording.Arguments);
        WarnOfOtherContent(recorded.ContentFolder, replay.ContentFolder);
        // A fresh data folder unless the replay names one, removed at the end: the recorded run's stored progress is
        // not in the file.
        var temporary = replay.DataFolder is null ? Directory.CreateTempSubdirectory("lunar-tour-replay-").FullName : null;
        try
        {
            // What set up the recorded run's world; the input comes from the file. What changes files (the content, the
            // data folder, the analytics choice, forgetting progress) comes only from the replay's own command line.
            return Play(recording, recorded, new CommandLine
            {
                Scene = recorded.Scene,
                Device = recorded.Device,
                Mode = recorded.Mode,
                Language = recorded.Language,
                Platform = recorded.Platform,
                Seed = recorded.Seed,
                Analytics = replay.Analytics,
                ForgetProgress = replay.ForgetProgress,
                ContentFolder = replay.ContentFolder,
                DataFolder = replay.DataFolder ?? temporary,
                ConsoleLevel = replay.ConsoleLevel,
            });
        }
        finally
        {
            if (temporary is not null) TryDelete(temporary);
        }
    }

    static int Play(VisitRecording recording, CommandLine recorded, CommandLine options)
    {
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

    /// <summary>A visit recorded over other content may not play the same: says so, and how to replay it over that content.</summary>
    static void WarnOfOtherContent(string? made, string? content)
    {
        if (Same(made, content)) return;
        Console.Error.WriteLine(made is null
            ? $"lunar-tour: replay: the visit was recorded over the shipped content; this replay uses '{content}'."
            : $"lunar-tour: replay: the visit was recorded with --content '{made}'; this replay uses " +
              $"{(content is null ? "the shipped content" : $"'{content}'")} (--content chooses).");
    }

    static bool Same(string? a, string? b) =>
        a is null || b is null ? a == b : Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(b));

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lunar-tour: replay: the temporary data folder '{folder}' could not be removed: {e.Message}");
        }
    }
}
