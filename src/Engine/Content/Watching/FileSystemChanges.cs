using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Changes the file system reports for a folder and its subfolders, queued as they come (on another thread) and
/// handed over on the frame loop once a file has been quiet for <see cref="Settle"/>, so that an editor's several
/// writes of one save are one change. Nothing is looked at while nothing changes. When the system drops notices (too
/// many at once), the files' stamps are compared with those at the start instead, so that no change is missed.
/// </summary>
public sealed class FileSystemChanges : IContentChanges
{
    /// <summary>How long a file must be left alone before its change is handed over.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(100);

    readonly string folder;
    readonly FileSystemWatcher watcher;
    readonly ConcurrentDictionary<string, long> heard = new(StringComparer.Ordinal);
    readonly List<string> ready = [];
    readonly FileStampChanges stamps;
    volatile bool dropped;

    /// <exception cref="IOException">The system cannot watch the folder (for example, out of watches).</exception>
    public FileSystemChanges(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.folder = Path.GetFullPath(folder);
        stamps = new FileStampChanges(this.folder);
        watcher = new FileSystemWatcher(this.folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
            InternalBufferSize = 64 * 1024,
        };
        watcher.Changed += (_, e) => Heard(e.FullPath);
        watcher.Created += (_, e) => Heard(e.FullPath);
        watcher.Deleted += (_, e) => Heard(e.FullPath);
        watcher.Renamed += (_, e) =>
        {
            Heard(e.OldFullPath);
            Heard(e.FullPath);
        };
        watcher.Error += (_, _) => dropped = true;
        watcher.EnableRaisingEvents = true;
    }

    void Heard(string full)
    {
        var relative = Path.GetRelativePath(folder, full).Replace('\\', '/');
        if (relative.StartsWith("..", StringComparison.Ordinal)) return;
        heard[relative] = Environment.TickCount64;
    }

    public void Collect(ISet<string> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (dropped)
        {
            dropped = false;
            stamps.Collect(changed);
        }
        if (heard.IsEmpty) return;
        var quietSince = Environment.TickCount64 - (long)Settle.TotalMilliseconds;
        foreach (var (file, at) in heard)
            if (at <= quietSince) ready.Add(file);
        foreach (var file in ready)
        {
            // A file heard again since is left for a later call.
            if (heard.TryGetValue(file, out var at) && at <= quietSince && heard.TryRemove(new KeyValuePair<string, long>(file, at)))
                changed.Add(file);
        }
        ready.Clear();
    }

    public void Dispose() => watcher.Dispose();
}
