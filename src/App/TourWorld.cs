using Common;
using Desktop.Device;
using Engine;

namespace App;

/// <summary>How the executable sets up a world for the tour: the tour's bootstrap, then folders, platform and language.</summary>
public static class TourWorld
{
    public static WorldOptions Options(CommandLine options)
    {
        var world = TourBootstrap.Options(ContentRoot.Find(options.ContentFolder).Folder, options.DataFolder);
        world.Platform = options.Platform ?? Profile(options).Platform;
        world.SystemLanguage = options.Language;
        world.Seed = options.Seed;
        return world;
    }

    /// <summary>The device simulated: as named, else the one the viewing mode implies, else the desktop.</summary>
    public static DeviceProfile Profile(CommandLine options)
    {
        if (options.Device is { } name)
            return DeviceProfile.Find(name) ?? throw new FormatException($"Unknown device '{name}'.");
        return Enum.TryParse<ModeSelect.SelectedMode>(options.Mode, out var mode) ? mode switch
        {
            ModeSelect.SelectedMode.swipe => DeviceProfile.PhoneWithoutGyroscope,
            ModeSelect.SelectedMode.tablet => DeviceProfile.Tablet,
            _ => DeviceProfile.Phone,
        } : DeviceProfile.Desktop;
    }

    /// <summary>
    /// Applies the options that act on the stored settings: forgetting progress, the local analytics file, the kiosk
    /// (--kiosk or the setting); returns whether the world is a kiosk.
    /// </summary>
    public static bool ApplySettings(World world, CommandLine options)
    {
        // Held from the start, so that a second instance on the same folder says at once that it saves nothing.
        world.Application.Data.Claim();
        if (options.ForgetProgress)
            world.Console.Info($"Forgot {Common.Prefs.StoredProgress.Forget(world.Application.Settings)} stored progress settings.");
        // Events are dated by the world's own clock: the wall clock in the window, game time headless.
        var started = DateTime.UtcNow;
        Common.Analytics.LocalAnalytics.Apply(world, options.Analytics, () => started.AddSeconds(world.Time.SinceStartup));
        var kiosk = LunarTour.Kiosk.KioskSettings.Read(world, options.Kiosk);
        if (kiosk.Enabled) LunarTour.Kiosk.KioskMode.Install(world, kiosk);
        return kiosk.Enabled;
    }

    /// <summary>
    /// A mode given on the command line is the visitor's choice, as the start scene would have made it: stored under
    /// "playmode_dravik" and held as the start scene's choice for the scenes that read it.
    /// </summary>
    public static void ApplyMode(World world, string? mode)
    {
        if (mode is null || !Enum.TryParse<ModeSelect.SelectedMode>(mode, out var chosen) || !Enum.IsDefined(chosen)) return;
        using var scope = world.MakeCurrent();
        world.Application.Settings.SetString(Common.StoredMode.Key, chosen.ToString());
        ModeSelect.ModeSelect.mode = chosen;
    }

    /// <summary>The debug cameras on F4, for reviewing scenes in the window; kept across scene loads.</summary>
    public static void AddDebugCameras(World world)
    {
        var keeper = new SceneObject(world, "DebugCameras");
        keeper.KeepAcrossLoads();
        keeper.AddComponent<Common.Controllers.DebugCameraSwitch>();
    }

    /// <summary>The start screen, where the visitor chooses the viewing mode.</summary>
    public const string StartScreen = "ModeSelect";

    /// <summary>
    /// The first scene of the build list; with a mode already chosen on the command line, the one after the start
    /// screen (the mode is chosen: the tour goes straight on).
    /// </summary>
    public static string? FirstScene(World world, bool modeChosen = false)
    {
        var list = world.Scenes.BuildList;
        if (list.Count == 0) return null;
        return modeChosen && list.Count > 1 && list[0] == StartScreen ? list[1] : list[0];
    }
}
