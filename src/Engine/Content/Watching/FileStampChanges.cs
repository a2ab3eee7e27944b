namespace Engine;

/// <summary>
/// Changes found by comparing every file's stamp (time written and length) with the last look, when asked: the
/// same answer for the same files on every host, so that tests and headless tools see a change at the frame they
/// expect. A look walks the folder (at most <see cref="MaxFiles"/> files), so watchers ask it a few times a second.
/// </summary>
public sealed class FileStampChanges : IContentChanges
{
    /// <summary>Files past this many are not watched (a content folder of a tour has hundreds).</summary>
    public const int MaxFiles = 20_000;

    readonly string folder;
    Dictionary<string, (DateTime Written, long Length)> stamps;

    public FileStampChanges(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.folder = Path.GetFullPath(folder);
        stamps = Look();
    }

    public void Collect(ISet<string> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        var now = Look();
        foreach (var (file, stamp) in now)
            if (!stamps.TryGetValue(file, out var before) || before != stamp) changed.Add(file);
        foreach (var file in stamps.Keys)
            if (!now.ContainsKey(file)) changed.Add(file);
        stamps = now;
    }

    Dictionary<string, (DateTime, long)> Look()
    {
        var found = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return found;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*", options))
            {
                if (found.Count >= MaxFiles) break;
                found[Path.GetRelativePath(folder, file.FullName).Replace('\\', '/')] = (file.LastWriteTimeUtc, file.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder removed while walked: the next look sees what is left.
        }
        return found;
    }

    public void Dispose() { }
}
