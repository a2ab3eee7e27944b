using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The one way to open a file that comes from outside the program: content, fonts, textures, sounds, and the data
/// folder's settings, log, analytics and recordings. Only regular files are opened: a pipe, a device or a folder is
/// refused without waiting for it (it is told before opening, and the opened handle is checked again). Reads are
/// bounded, and nothing is written through a link to a file outside the folder of the path written.
/// Every refusal is an <see cref="OutsideFileException"/> (an <see cref="IOException"/>) naming the file.
/// </summary>
public static class OutsideFile
{
    /// <summary>What a path names, following a link at its end unless asked not to.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux()) return NativeFiles.Status(path, followLinks).Kind;
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        return Directory.Exists(path) ? FileKind.Directory : info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>True when the path names a regular file (through links).</summary>
    public static bool IsRegular(string path) => KindOf(path) == FileKind.Regular;

    /// <summary>The whole file, at most a limit of bytes.</summary>
    /// <exception cref="OutsideFileException">The file is missing, not a regular file, larger than the limit or unreadable.</exception>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        using var stream = OpenRead(path);
        var length = stream.Length;
        if (length > limit) throw new OutsideFileException(path, $"is larger than {limit:N0} bytes ({length:N0})");
        var bytes = new byte[length];
        // A file cut shorter since it was opened gives what it has left.
        var read = Guard(path, "read", () => stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false));
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>The whole file as UTF-8 text (a leading byte-order mark dropped), at most a limit of bytes.</summary>
    /// <exception cref="OutsideFileException">As <see cref="ReadAllBytes"/>.</exception>
    public static string ReadAllText(string path, long limit) => Encoding.UTF8.GetString(ReadAllBytes(path, limit)).TrimStart('\uFEFF');

    /// <summary>A regular file opened for reading; the reader bounds what it reads.</summary>
    /// <exception cref="OutsideFileException">The file is missing, not a regular file or cannot be opened.</exception>
    public static FileStream OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            RequireRegular(path, KindOf(path), "read");
            return Guard(path, "read", () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096));
        }
        RequireRegular(path, KindOf(path), "read");
        var handle = NativeFiles.Open(path, NativeFiles.ReadOnly | NativeFiles.NonBlocking | NativeFiles.CloseOnExec, out var problem);
        return Stream(path, handle, problem, FileAccess.Read, "read");
    }

    /// <summary>
    /// Replaces a file with what <paramref name="write"/> writes, whole or not at all: the bytes go to a file beside it
    /// ("&lt;name&gt;.tmp"), are flushed to the disk and renamed over it, so that an interrupted save (kill -9, a full
    /// disk) leaves the previous file as it was. The folder is created when missing.
    /// </summary>
    /// <exception cref="OutsideFileException">The path is not a regular file, or a link out of its folder.</exception>
    /// <exception cref="IOException">The file cannot be written (a full disk, a read-only folder).</exception>
    public static void Replace(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var target = WriteTarget(path);
        var temporary = target + ".tmp";
        Guard(path, "written", () => Directory.CreateDirectory(Path.GetDirectoryName(target)!));
        try
        {
            TryDelete(temporary);
            using (var stream = OpenForWriting(temporary, NativeFiles.Create | NativeFiles.Exclusive))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            Guard(path, "written", () => File.Move(temporary, target, overwrite: true));
        }
        catch (ArgumentOutOfRangeException e)
        {
            // How .NET tells a write past the largest file the process may write (EFBIG).
            TryDelete(temporary);
            throw new OutsideFileException(path, $"cannot be written: {e.Message}", e);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Replaces a file with the given bytes, whole or not at all (see <see cref="Replace(string, Action{Stream})"/>).</summary>
    public static void Replace(string path, ReadOnlyMemory<byte> bytes) => Replace(path, stream => stream.Write(bytes.Span));

    /// <summary>
    /// Adds the bytes at the end of a file (made when missing) in one write of a file opened for appending, so that
    /// what two writers add never interleaves, and flushes them to the disk.
    /// </summary>
    /// <exception cref="OutsideFileException">The path is not a regular file, or a link out of its folder.</exception>
    /// <exception cref="IOException">The file cannot be written (a full disk, a read-only folder).</exception>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        var target = WriteTarget(path);
        if (!OperatingSystem.IsLinux())
        {
            using var appended = new FileStream(target, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);
            appended.Write(bytes);
            appended.Flush(flushToDisk: true);
            return;
        }
        using var stream = OpenForWriting(target, NativeFiles.Create | NativeFiles.Append);
        try
        {
            NativeFiles.WriteAll(stream.SafeFileHandle, bytes);
        }
        catch (IOException e)
        {
            throw new OutsideFileException(path, $"cannot be written: {e.Message}", e);
        }
        stream.Flush(flushToDisk: true);
    }

    /// <summary>A regular file made new or emptied, open for writing (a recording written as it goes).</summary>
    /// <exception cref="OutsideFileException">The path is not a regular file, a link out of its folder, or cannot be opened.</exception>
    public static FileStream Create(string path)
    {
        var target = WriteTarget(path);
        var stream = OpenForWriting(target, NativeFiles.Create);
        stream.SetLength(0);
        return stream;
    }

    /// <summary>An existing regular file opened for reading and writing in place (a cut-short end removed).</summary>
    /// <exception cref="OutsideFileException">The file is missing, not a regular file, a link out of its folder, or cannot be opened.</exception>
    public static FileStream OpenUpdate(string path)
    {
        var target = WriteTarget(path);
        if (!OperatingSystem.IsLinux())
        {
            RequireRegular(path, KindOf(target), "written");
            return Guard(path, "written", () => new FileStream(target, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, 4096));
        }
        var handle = NativeFiles.Open(target, NativeFiles.ReadWrite | NativeFiles.NonBlocking | NativeFiles.CloseOnExec | NativeFiles.NoFollow,
            out var problem);
        return Stream(path, handle, problem, FileAccess.ReadWrite, "written");
    }

    /// <summary>Where a write to a path goes: the path, or the file a link at its end names within the same folder.</summary>
    static string WriteTarget(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var kind = KindOf(full, followLinks: false);
        if (kind == FileKind.Link)
        {
            var linked = Guard(path, "written", () => File.ResolveLinkTarget(full, returnFinalTarget: true))?.FullName ?? full;
            if (!Inside(Path.GetDirectoryName(full)!, Path.GetDirectoryName(linked)!))
                throw new OutsideFileException(path, $"is a link to '{linked}', outside its folder: it is not written");
            full = linked;
            kind = KindOf(full, followLinks: false);
        }
        if (kind is not (FileKind.Missing or FileKind.Regular)) RequireRegular(path, kind, "written");
        return full;
    }

    static bool Inside(string folder, string other)
    {
        var real = Real(folder);
        var candidate = Real(other);
        return candidate == real || candidate.StartsWith(real.EndsWith('/') ? real : real + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    static string Real(string folder) =>
        (OperatingSystem.IsLinux() ? NativeFiles.RealPath(folder) : null) ?? Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>Opens a path for writing without following a link at its end, and checks it is a regular file.</summary>
    static FileStream OpenForWriting(string path, int flags)
    {
        if (!OperatingSystem.IsLinux())
        {
            var mode = (flags & NativeFiles.Exclusive) != 0 ? FileMode.CreateNew : FileMode.OpenOrCreate;
            return Guard(path, "written", () => new FileStream(path, mode, FileAccess.Write, FileShare.Read, 0));
        }
        var handle = NativeFiles.Open(path, NativeFiles.WriteOnly | NativeFiles.NonBlocking | NativeFiles.CloseOnExec | NativeFiles.NoFollow | flags,
            out var problem);
        return Stream(path, handle, problem, FileAccess.Write, "written");
    }

    static FileStream Stream(string path, SafeFileHandle handle, string problem, FileAccess access, string use)
    {
        if (handle.IsInvalid)
        {
            handle.Dispose();
            // Told again: a link or a pipe put in its place since the first look.
            var kind = KindOf(path, followLinks: access == FileAccess.Read);
            if (kind is not (FileKind.Missing or FileKind.Regular)) RequireRegular(path, kind, use);
            throw new OutsideFileException(path, kind == FileKind.Missing && access != FileAccess.Write ? "does not exist" : $"cannot be {use}: {problem}");
        }
        try
        {
            RequireRegular(path, NativeFiles.Status(handle).Kind, use);
            return new FileStream(handle, access, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static void RequireRegular(string path, FileKind kind, string use)
    {
        if (kind == FileKind.Regular) return;
        if (kind == FileKind.Missing) throw new OutsideFileException(path, "does not exist", new FileNotFoundException(null, path));
        throw new OutsideFileException(path, $"is {kind.Describe()}, not a regular file: it is not {use}");
    }

    /// <summary>Runs a file operation, giving its failure as an outside-file problem naming the file.</summary>
    static T Guard<T>(string path, string use, Func<T> operation)
    {
        try
        {
            return operation();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not OutsideFileException)
        {
            throw new OutsideFileException(path, $"cannot be {use}: {e.Message}", e);
        }
    }

    static void Guard(string path, string use, Action operation) => Guard(path, use, () =>
    {
        operation();
        return 0;
    });

    static void TryDelete(string path)
    {
        try
        {
            if (KindOf(path, followLinks: false) is FileKind.Regular or FileKind.Link) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next save replaces it.
        }
    }
}
