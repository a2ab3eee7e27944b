using Common;
using Desktop.Device;
using Desktop.Hosting;
using Engine;

namespace App;

/// <summary>Runs the tour in the desktop window; the tour's log is printed as it is recorded at the info console level.</summary>
public static class DesktopRun
{
    public static DesktopOptions Options(CommandLine options) => new()
    {
        Title = TourBootstrap.Title,
        Profile = TourWorld.Profile(options),
        Mode = options.Mode is { } mode ? Enum.Parse<ViewingMode>(mode) : null,
        WindowSize = options.WindowSize,
        VSync = options.VSync,
        FullScreen = options.FullScreen,
        CapturePath = options.CapturePath,
        CaptureFrame = options.CaptureFrame ?? 30,
        CaptureFrameTime = options.FrameTime,
        NoLensDistortion = options.NoLens,
        DebugOverlay = options.DebugOverlay,
        ConsoleLevel = options.ConsoleLevel,
    };

    /// <summary>The window, or none (the reason printed) when it cannot open, for example without a display.</summary>
    public static DesktopHost? OpenWindow(DesktopOptions desktop, CommandLine options)
    {
        try
        {
            var world = TourWorld.Options(options);
            world.HasKeyboard = true;
            return new DesktopHost(desktop, world);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"lunar-tour: {e.Message}");
            return null;
        }
    }

    public static int Run(CommandLine options, IReadOnlyList<string> args)
    {
        if (OpenWindow(Options(options), options) is not { } host) return 1;
        using (host)
        {
            var world = host.World;
            if (TourWorld.ApplySettings(world, options)) Kiosk(host);
            TourWorld.ApplyMode(world, options.Mode);
            TourWorld.AddDebugCameras(world);
            // A visitor's terminal shows problems; the tour's own account of its work goes to the log file.
            using var printer = TourLogPrinter.Start(world, options.ConsoleLevel == ConsoleLevel.Info);
            using var record = VisitRecord.Start(world, options, args);
            if (LiveContentRun.Wanted(options.Watch, ContentRoot.Find(options.ContentFolder), window: true, capturing: options.CapturePath is not null))
                LiveContentRun.Start(world);
            if (!LoadFirstScene(world, options.Scene, modeChosen: options.Mode is not null)) return 1;
            return host.Run();
        }
    }

    /// <summary>A kiosk's window: full screen, and its close button does not end the tour.</summary>
    public static void Kiosk(DesktopHost host)
    {
        host.KeepOpen = true;
        if (!host.Window.FullScreen && host.Options.CapturePath is null) host.ToggleFullScreen();
    }

    /// <summary>
    /// Loads the named scene, or the first of the build list (past the start screen once a mode is chosen); false
    /// (with the reason printed) when it cannot.
    /// </summary>
    public static bool LoadFirstScene(World world, string? name, bool modeChosen = false)
    {
        var scene = name ?? TourWorld.FirstScene(world, modeChosen);
        if (scene is null)
        {
            Console.Error.WriteLine("lunar-tour: the build list is empty; name a scene with --scene.");
            return false;
        }
        try
        {
            world.Scenes.LoadSceneNow(scene);
            return true;
        }
        catch (ContentException e) when (world.Watch.IsWatching)
        {
            // Shown over the view until the author fixes it; then the scene loads.
            world.Watch.LoadWhenFixed(scene, e);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or ContentException or IOException)
        {
            // The scene loader has written a broken file's errors to the console already, where it shows errors.
            var shown = e is ContentException && world.Console.Sinks.Any(s => s.Level <= ConsoleLevel.Error);
            if (!shown) Console.Error.WriteLine($"lunar-tour: {e.Message}");
            return false;
        }
    }
}
