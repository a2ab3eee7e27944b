using Common;
using Common.Localization;
using Common.Prefs;
using Engine;
using LunarTour.Pause;
using LunarTour.Visits;

namespace LunarTour.Kiosk;

/// <summary>
/// The tour as a museum's kiosk, one visitor after another: the pause menu has no quit, the "Still there?" prompt
/// (<see cref="KioskWatch"/>) is kept in every tour scene, and <see cref="NextVisitor"/> takes the tour back to the
/// start screen with the visitor's progress, mode and language forgotten and the kiosk's own settings kept. Quitting
/// is for the staff: <see cref="KioskWatch.StaffChord"/> held.
/// </summary>
public static class KioskMode
{
    public const string TemplateName = "KioskPrompt";

    /// <summary>The pause menu's quit item, under the menu.</summary>
    public const string QuitItem = "Panel/Box/Items/Quit";

    sealed class State
    {
        public KioskSettings? Settings;
    }

    /// <summary>The world's kiosk settings, or none when the world is not a kiosk.</summary>
    public static KioskSettings? Of(World world) => TourState.Of<State>(world).Settings;

    /// <summary>Makes the world a kiosk (after the tour's bootstrap); the first visitor starts in the kiosk's language.</summary>
    public static void Install(World world, KioskSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        TourState.Of<State>(world).Settings = settings;
        LanguageSwitcher.Hold(world, settings.Language);
        world.Scenes.SceneLoaded += scene => OnSceneLoaded(world, scene);
        FileRotation.Prune(world);
    }

    static void OnSceneLoaded(World world, Scene scene)
    {
        if (KioskWatch.Of(world) is null && world.Scenes.BuildList.Contains(scene.Name) && SpeaksTheTour(scene)
            && world.Content.Exists(ContentKinds.Templates, TemplateName))
        {
            foreach (var root in world.Scenes.InstantiateAll(TemplateName)) root.KeepAcrossLoads();
        }
        // The pause menu (made by its own set-up at this load) offers no quit.
        PauseMenu.Of(world)?.Transform.Find(QuitItem)?.SceneObject.SetActive(false);
    }

    static bool SpeaksTheTour(Scene scene)
    {
        foreach (var root in scene.RootObjects())
            if (root.GetComponentInChildren<LocalizationManager>(includeInactive: true) is not null) return true;
        return false;
    }

    /// <summary>
    /// Back to the start screen for the next visitor, fading: progress and the chosen mode forgotten, the language the
    /// kiosk's, the kiosk's and the pause menu's settings kept, old log and analytics days pruned.
    /// </summary>
    public static void NextVisitor(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (PauseMenu.Of(world) is { IsOpen: true } menu) menu.Close();
        world.Time.TimeScale = 1f;
        var settings = world.Application.Settings;
        StoredProgress.Forget(settings);
        settings.DeleteKey(StoredMode.Key);
        settings.Save();
        LanguageSwitcher.Hold(world, Of(world)?.Language);
        FileRotation.Prune(world);
        var list = world.Scenes.BuildList;
        var start = list.Count > 0 ? list[0] : world.Scenes.ActiveScene.Name;
        if (SceneSwitchFade.Begin(world, start) is null) world.Scenes.LoadScene(start);
    }
}
