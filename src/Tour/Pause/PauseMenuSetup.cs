using Common.Localization;
using Engine;

namespace LunarTour.Pause;

/// <summary>
/// Puts the pause menu into a tour world: when the first tour scene loads (a scene of the build list that speaks the
/// tour's language: it holds a <see cref="LocalizationManager"/>, which the menu's texts need), the template
/// "PauseMenu" is made and kept across scenes, so that every scene the visitor reaches has it without a copy in its
/// file. A content folder without the template (a test's) has no menu. The visitor's volumes are applied at every
/// load (the mixers a scene brings) and change.
/// </summary>
public static class PauseMenuSetup
{
    public const string TemplateName = "PauseMenu";

    /// <summary>A world set-up step (<see cref="WorldOptions.Setups"/>), installed by the tour's bootstrap.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += scene => OnSceneLoaded(world, scene);
        // Not read yet: the settings file is read on first use, once the host has attached its console.
        Common.TourState.Of<VisitorSettings>(world).Changed += () => AudioLevels.Apply(world);
    }

    static void OnSceneLoaded(World world, Scene scene)
    {
        if (PauseMenu.Of(world) is null && IsTourScene(world, scene) && world.Content.Exists(ContentKinds.Templates, TemplateName))
            Make(world);
        AudioLevels.Apply(world);
    }

    static bool IsTourScene(World world, Scene scene)
    {
        if (!world.Scenes.BuildList.Contains(scene.Name)) return false;
        foreach (var root in scene.RootObjects())
            if (root.GetComponentInChildren<LocalizationManager>(includeInactive: true) is not null) return true;
        return false;
    }

    /// <summary>Makes the menu (once per world) and keeps it across scene loads.</summary>
    public static PauseMenu Make(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (PauseMenu.Of(world) is { } made) return made;
        foreach (var root in world.Scenes.InstantiateAll(TemplateName)) root.KeepAcrossLoads();
        return PauseMenu.Of(world) ?? throw new InvalidOperationException(
            $"The template '{TemplateName}' holds no {nameof(PauseMenu)}.");
    }
}
