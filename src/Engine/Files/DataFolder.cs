using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The persistent-data folder, written by one world at a time: before its first write a world makes the folder and
/// takes the system's exclusive lock on it (held until the world quits or ends, or the process does, even by kill -9). A world
/// that cannot (another instance holds the folder, or it cannot be made) says so in one warning and saves nothing
/// there for the rest of its run; reading goes on. Every writer of the folder (settings, log, analytics) asks
/// <see cref="CanWrite"/> first.
/// </summary>
public sealed class DataFolder : IDisposable
{
    readonly string owner;
    readonly Action<string> warn;
    SafeFileHandle? held;
    FileStream? lockFile;
    bool tried;

    /// <param name="path">The folder.</param>
    /// <param name="owner">What uses it, in the warning ("another lunar-tour").</param>
    /// <param name="warn">Receives the one warning of a folder that cannot be written.</param>
    public DataFolder(string path, string owner, Action<string> warn)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(warn);
        Path = System.IO.Path.GetFullPath(path);
        this.owner = owner;
        this.warn = warn;
    }

    public string Path { get; }

    /// <summary>The lock file where the system cannot lock a folder itself (not Linux).</summary>
    public const string LockFileName = ".lock";

    /// <summary>True when this world holds the folder; the first call makes it and takes the lock.</summary>
    public bool CanWrite => Claim();

    /// <summary>Why the folder is not written, once a claim failed; empty otherwise.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>
    /// Makes the folder and takes its lock, once; later calls return the first one's answer. A host calls it as it
    /// starts, so that a second instance says so at once rather than at its first save.
    /// </summary>
    public bool Claim()
    {
        if (tried) return Problem.Length == 0;
        tried = true;
        try
        {
            Directory.CreateDirectory(Path);
            if (!OperatingSystem.IsLinux()) return LockWithFile();
            var handle = NativeFiles.Open(Path, NativeFiles.ReadOnly | NativeFiles.Directory | NativeFiles.CloseOnExec, out var problem);
            if (handle.IsInvalid) return Refuse($"cannot be used: {problem}");
            if (!NativeFiles.TryLock(handle, out problem))
            {
                handle.Dispose();
                return Refuse($"is in use by another {owner} ({problem})");
            }
            held = handle;
            if (!Writable(out problem))
            {
                Release();
                tried = true;
                return Refuse($"cannot be written: {problem}");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Refuse($"cannot be made: {e.Message}");
        }
    }

    /// <summary>Whether a file can be made in the folder (a read-only disk, a folder of the system): one is made and removed.</summary>
    bool Writable(out string problem)
    {
        var probe = System.IO.Path.Combine(Path, $".write-test-{Environment.ProcessId}");
        using var handle = NativeFiles.Open(probe, NativeFiles.WriteOnly | NativeFiles.Create | NativeFiles.NonBlocking | NativeFiles.NoFollow | NativeFiles.CloseOnExec,
            out problem);
        if (handle.IsInvalid) return false;
        File.Delete(probe);
        return true;
    }

    bool LockWithFile()
    {
        try
        {
            lockFile = new FileStream(System.IO.Path.Combine(Path, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e)
        {
            return Refuse($"is in use by another {owner} ({e.Message})");
        }
    }

    bool Refuse(string problem)
    {
        Problem = problem.TrimEnd('.');
        warn($"The data folder '{Path}' {Problem}: nothing is saved there in this run (settings, log, analytics).");
        return false;
    }

    /// <summary>Lets the folder go (the lock is released); a later write claims it again.</summary>
    public void Release()
    {
        held?.Dispose();
        lockFile?.Dispose();
        held = null;
        lockFile = null;
        tried = false;
        Problem = "";
    }

    public void Dispose() => Release();
}
