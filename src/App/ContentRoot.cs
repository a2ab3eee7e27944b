namespace App;

/// <summary>
/// Which content folder a run reads. A development run (the program built inside the source tree) reads the
/// tree's own content/ folder, so that every error names the file the author edits and an edit needs no build;
/// a published build (no source tree above it) reads the copy beside the program. --content names another (a
/// folder of the source tree counts as the tree's).
/// </summary>
public sealed record ContentRoot(string Folder, bool InSourceTree)
{
    /// <summary>The file that marks the source tree's root, beside its content/ folder.</summary>
    public const string TreeMarker = "LunarTour.slnx";

    /// <summary>The folder given, else the source tree's content/ above the program, else the copy beside it.</summary>
    public static ContentRoot Find(string? given = null, string? programFolder = null)
    {
        var program = programFolder ?? AppContext.BaseDirectory;
        var tree = SourceTree(program);
        if (given is not null)
        {
            var full = Path.GetFullPath(given);
            return new ContentRoot(full, tree is not null && IsWithin(full, tree));
        }
        return tree is not null ? new ContentRoot(Path.Combine(tree, "content"), true)
            : new ContentRoot(Path.Combine(program, "content"), false);
    }

    static bool IsWithin(string folder, string tree) =>
        folder == tree || folder.StartsWith(tree.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The source tree the program was built in: the nearest folder above it with the marker and content/.</summary>
    public static string? SourceTree(string programFolder)
    {
        for (var folder = new DirectoryInfo(Path.GetFullPath(programFolder)); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, TreeMarker))
                && File.Exists(Path.Combine(folder.FullName, "content", "Scenes", "build-list.yaml")))
            {
                return folder.FullName;
            }
        }
        return null;
    }
}
