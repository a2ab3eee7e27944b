using Engine;

namespace App;

/// <summary>Runs an authoring operation on a scene file, writes what it changed back to it and says what that was.</summary>
public static class AuthorCommand
{
    public static int Run(CommandLine options)
    {
        if (options.SceneFile is null)
        {
            Console.Error.WriteLine("lunar-tour: author needs --scene-file FILE, the scene file to change.");
            return 2;
        }
        if (options.ContentFolder is null && MissingContentFolder(options.SceneFile) is { } missing)
        {
            Console.Error.WriteLine($"lunar-tour: {missing}");
            return 2;
        }
        var seed = options.Seed ?? Random.Shared.Next();
        try
        {
            var changes = SceneAuthoring.Run(options.SceneFile, options.AuthorOperation!, options.ObjectPath,
                [Common.TourBootstrap.Kinds], options.ContentFolder, seed);
            foreach (var line in AuthoringReport.Lines(options.SceneFile, options.AuthorOperation!, options.ObjectPath, seed, changes))
                Console.WriteLine(line);
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or ContentException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine($"lunar-tour: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Without --content the content folder is the one whose Scenes folder holds the file. Why that does not serve
    /// (the file lies elsewhere), or none when it does.
    /// </summary>
    public static string? MissingContentFolder(string sceneFile)
    {
        var scenes = Path.GetDirectoryName(Path.GetFullPath(sceneFile));
        if (scenes is not null && Path.GetFileName(scenes) == "Scenes" && File.Exists(Path.Combine(scenes, "build-list.yaml"))) return null;
        return $"{sceneFile} is not in the Scenes folder of a content folder, so the materials, clips and templates it names "
            + "cannot be found: pass --content DIR, the content folder the scene belongs to.";
    }
}
