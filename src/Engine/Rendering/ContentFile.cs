/*
 * Turns a content-relative path into the full path of an existing file, or throws
 * FileNotFoundException when the path is blank, rooted, outside the folder or missing.
 */
namespace Engine;

/// <summary>Resolves content-relative paths of render content, never outside the content folder.</summary>
internal static class ContentFile
{
    public static string Resolve(string contentFolder, string contentPath, string what)
    {
        if (string.IsNullOrWhiteSpace(contentPath))
            throw new FileNotFoundException($"No {what} path given.");
        var root = Path.GetFullPath(contentFolder);
        var full = Path.GetFullPath(Path.Combine(root, contentPath));
        // The trailing separator keeps sibling folders out: with root /c/content,
        // ../content2/a.png resolves to /c/content2/a.png, which starts with the root but not with
        // /c/content/.
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(contentPath) || !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new FileNotFoundException($"The {what} '{contentPath}' lies outside the content folder.");
        if (!File.Exists(full))
            throw new FileNotFoundException($"The {what} '{contentPath}' does not exist in the content folder {root}.", full);
        return full;
    }
}
