using Engine;

namespace App;

/// <summary>How the executable sets up a world for the tour: folders, platform and the tour's component kinds.</summary>
public static class TourWorld
{
    public static WorldOptions Options(CommandLine options) => new()
    {
        ContentFolder = options.ContentFolder ?? Path.Combine(AppContext.BaseDirectory, "content"),
        DataFolder = options.DataFolder,
        Platform = options.Platform,
    };

    /// <summary>Lets scene files name the tour's component and node kinds.</summary>
    public static void RegisterKinds(World world) =>
        world.Scenes.Types.Register(typeof(Common.Debug.Log).Assembly);

    public static string? FirstScene(World world) =>
        world.Scenes.BuildList.Count > 0 ? world.Scenes.BuildList[0] : null;
}
