namespace Engine;

/// <summary>Keeps names given by content and code inside the content folder.</summary>
internal static class ContentPaths
{
    static readonly char[] Forbidden = [.. Path.GetInvalidFileNameChars(), '/', '\\', ':'];

    /// <summary>A scene or template name: one file name, no folders.</summary>
    public static void CheckName(string name, string what)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (NameProblem(name, what) is { } problem) throw new ArgumentException(problem);
    }

    /// <summary>What is wrong with a scene or template name, or none.</summary>
    public static string? NameProblem(string name, string what)
    {
        if (name.Trim().Length == 0) return $"A {what} name cannot be empty.";
        if (name.IndexOfAny(Forbidden) >= 0 || name.Contains("..") || Path.IsPathRooted(name))
            return $"{ContentLimits.Quote(name)} is not a {what} name: it must be a plain file name, without folders, '..' or path separators.";
        return null;
    }

    /// <summary>A path inside a content folder: names joined by '/', none of them empty, "." or "..".</summary>
    public static void CheckRelativePath(string path, string what)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (RelativePathProblem(path, what) is { } problem) throw new ArgumentException(problem);
    }

    /// <summary>What is wrong with a path inside a content folder, or none.</summary>
    public static string? RelativePathProblem(string path, string what)
    {
        var ok = path.Length > 0 && !Path.IsPathRooted(path) && path.IndexOf('\\') < 0 && path.IndexOf(':') < 0;
        if (ok)
        {
            var invalid = Path.GetInvalidFileNameChars();
            foreach (var part in path.Split('/'))
                if (part.Length == 0 || part is "." or ".." || part.IndexOfAny(invalid) >= 0) ok = false;
        }
        return ok ? null
            : $"{ContentLimits.Quote(path)} is not a {what} path: use names joined by '/', relative to the folder, without '..'.";
    }

    /// <summary>The full path of a file inside a folder; throws when it would resolve anywhere else.</summary>
    public static string Inside(string folder, string relative, string what)
    {
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"The {what} '{relative}' would resolve outside '{root}'.");
        return full;
    }
}
