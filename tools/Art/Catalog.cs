/*
 * Pairs each output path with the method that produces its bytes, and locates the folder those
 * paths are relative to. The table holds method references, so reading it generates nothing; the
 * work happens when an entry's function is called. Joining a key to the result of
 * RepositoryContent gives the full path of a file.
 */
using Art.Models;
using Art.Textures;

namespace Art;

/// <summary>Every file the art tool makes, by its path in the content folder, and the function that makes it.</summary>
public static class Catalog
{
    /// <summary>
    /// A list keeps this order and does not reject a repeated path, so keep keys unique by hand.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, Func<byte[]>>> All =
    [
        new("Models/Drill.glb", HallModels.Drill),
        new("Models/Rover.glb", HallModels.Rover),
        new("Models/Plinth.glb", HallModels.Plinth),
        new("Models/PictureBoard.glb", HallModels.PictureBoard),
        new("Models/Portrait.glb", HallModels.Portrait),
        new("Models/CeilingLamp.glb", HallModels.CeilingLamp),
        new("Models/Spacesuit.glb", SuitRoomModels.Spacesuit),
        new("Models/Helmet.glb", SuitRoomModels.Helmet),
        new("Models/HelmetStand.glb", SuitRoomModels.HelmetStand),
        new("Models/Lockers.glb", SuitRoomModels.Lockers),
        new("Models/Bench.glb", SuitRoomModels.Bench),
        new("Models/AirlockDoor.glb", SuitRoomModels.AirlockDoor),
        new("Models/SolarWing.glb", OutsideModels.SolarWing),
        new("Models/SolarTable.glb", OutsideModels.SolarTable),
        new("Models/Cleaner.glb", OutsideModels.Cleaner),
        new("Models/Lander.glb", OutsideModels.Lander),
        new("Models/Cat.glb", OutsideModels.Cat),
        new("Models/CatHead.glb", OutsideModels.CatHead),
        new("Textures/FloorTiles.png", RoomTextures.FloorTiles),
        new("Textures/FloorTilesHeight.png", RoomTextures.FloorTilesHeight),
        new("Textures/WallPanels.png", RoomTextures.WallPanels),
        new("Textures/WallPanelsHeight.png", RoomTextures.WallPanelsHeight),
        new("Textures/PortraitCommander.png", RoomTextures.CommanderPortrait),
        new("Textures/PortraitEngineer.png", RoomTextures.EngineerPortrait),
    ];

    /// <summary>The repository's content folder, found above the running tool.</summary>
    public static string RepositoryContent()
    {
        // Climbs from the program's own folder, not the working directory, and stops at the
        // nearest ancestor holding the solution file; Parent is null above the root, which ends
        // the loop. The content folder itself is not checked for existence.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LunarTour.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
