/*
 * Turns a path relative to the content folder into the full path of an existing file, throwing
 * when it is blank, rooted, outside the folder or missing.
 */
namespace Engine;

/// <summary>Resolves paths of media content (clips, mixers, timelines), never outside the content folder.</summary>
internal static class MediaContent
{
    public static string Resolve(string contentFolder, string contentPath, string what)
    {
        if (string.IsNullOrWhiteSpace(contentPath))
            throw new ArgumentException($"No {what} path given.", nameof(contentPath));
        var root = Path.GetFullPath(contentFolder);
        // GetFullPath collapses '..' segments, so the prefix test compares where the path leads,
        // not how it is spelled.
        var full = Path.GetFullPath(Path.Combine(root, contentPath));
        // Without the trailing separator, root /a/content would also match /a/content2/x.
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(contentPath) || !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"The {what} '{contentPath}' lies outside the content folder {root}.", nameof(contentPath));
        if (!File.Exists(full))
            throw new FileNotFoundException($"The {what} '{contentPath}' does not exist in the content folder {root}.", full);
        return full;
    }
}
