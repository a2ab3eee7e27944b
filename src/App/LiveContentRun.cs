using Engine;

namespace App;

/// <summary>Starts the content watcher of a run that watches, through the file system's notices (file stamps where there are none).</summary>
public static class LiveContentRun
{
    /// <summary>
    /// Whether a run watches its content: as asked, else in the window when it runs from the source tree (and does
    /// not capture a frame); never by default headless or in a published build.
    /// </summary>
    public static bool Wanted(bool? asked, ContentRoot root, bool window, bool capturing) =>
        asked ?? (window && root.InSourceTree && !capturing);

    /// <summary>Starts watching; where the system cannot watch the folder, file stamps are looked at instead.</summary>
    public static void Start(World world)
    {
        var folder = world.Content.Folder;
        IContentChanges changes;
        try
        {
            changes = new FileSystemChanges(folder);
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            world.Console.Warning($"The content folder cannot be watched by the system ({e.Message}); its files are compared a few times a second instead.");
            changes = new FileStampChanges(folder);
        }
        world.Watch.Start(changes);
        world.Console.Info($"Watching {folder}: edits show at once.");
    }
}
