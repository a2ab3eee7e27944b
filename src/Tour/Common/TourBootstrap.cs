using System.Reflection;
using Common.Localization;
using Engine;

namespace Common;

/// <summary>
/// Installs the tour into a world: its name (the data folder's, the saved files'), the environment variable
/// that moves its data folder, its headset devices, its component and node kinds, its kinds of content and its pause menu (made when the
/// first scene of the build list loads). The executable, the tests and the benchmarks make their worlds from these
/// options, so the engine itself names none of it.
/// </summary>
public static class TourBootstrap
{
    public const string ApplicationName = "lunar-tour";
    public const string Title = "Lunar station tour";
    public const string DataFolderVariable = "LUNAR_TOUR_DATA";

    /// <summary>The headset devices the tour can load; VR mode loads the first.</summary>
    public static readonly IReadOnlyList<string> HeadsetDevices = ["cardboard"];

    /// <summary>The assembly of the tour's component and node kinds.</summary>
    public static Assembly Kinds => typeof(TourBootstrap).Assembly;

    /// <summary>The tour's kinds of content, added to every tour world's registry (the engine's are there already).</summary>
    public static IReadOnlyList<ContentKind> ContentKinds =>
        [EtiquetteFile.Kind, EtiquetteFile.Files, EtiquetteFile.Labels, LocalizationTable.Kind, LocalizationTable.Tables, LocalizationTable.Keys];

    /// <summary>A tour world's options over a content folder (by default "content" beside the program).</summary>
    public static WorldOptions Options(string? contentFolder = null, string? dataFolder = null)
    {
        var options = new WorldOptions { DataFolder = dataFolder };
        if (contentFolder is not null) options.ContentFolder = contentFolder;
        return Install(options);
    }

    /// <summary>Makes options set up elsewhere (platform, folders, language) the tour's; returns them.</summary>
    public static WorldOptions Install(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.ApplicationName = ApplicationName;
        options.DataFolderVariable = DataFolderVariable;
        options.HeadsetDevices = HeadsetDevices;
        if (!options.KindAssemblies.Contains(Kinds)) options.KindAssemblies.Add(Kinds);
        foreach (var kind in ContentKinds) options.ContentRegistry.Add(kind);
        Action<World> pauseMenu = LunarTour.Pause.PauseMenuSetup.Install;
        if (!options.Setups.Contains(pauseMenu)) options.Setups.Add(pauseMenu);
        Action<World> visits = LunarTour.Visits.VisitTracker.Install;
        if (!options.Setups.Contains(visits)) options.Setups.Add(visits);
        Action<World> rotation = LunarTour.Visits.FileRotation.Install;
        if (!options.Setups.Contains(rotation)) options.Setups.Add(rotation);
        Action<World> liveContent = LunarTour.Authoring.LiveContent.Install;
        if (!options.Setups.Contains(liveContent)) options.Setups.Add(liveContent);
        return options;
    }
}
