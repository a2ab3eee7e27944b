namespace Engine;

/// <summary>
/// Where a <see cref="ContentWatcher"/> learns which content files changed: file stamps polled when asked
/// (<see cref="FileStampChanges"/>), the file system's notifications (<see cref="FileSystemChanges"/>), or a test's own.
/// </summary>
public interface IContentChanges : IDisposable
{
    /// <summary>
    /// Adds the files changed, made or removed since the last call, relative to the content folder and '/'-separated.
    /// Called on the frame loop a few times a second: a call that finds nothing allocates nothing.
    /// </summary>
    void Collect(ISet<string> changed);
}
