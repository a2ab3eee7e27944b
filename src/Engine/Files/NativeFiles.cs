using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The few Linux calls that .NET's file API lacks: opening without waiting (a pipe without a writer would block an
/// ordinary open), opening for true appends, refusing links, telling a handle's file type, and an advisory lock.
/// </summary>
static class NativeFiles
{
    public const int ReadOnly = 0;
    public const int WriteOnly = 1;
    public const int ReadWrite = 2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    /// <summary>O_DIRECTORY, whose value differs between the architectures.</summary>
    public static int Directory => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>O_NOFOLLOW, whose value differs between the architectures.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>Read and write for everyone, less the process's umask.</summary>
    const int NewFileMode = 0x1B6;

    /// <summary>Opens a path; an invalid handle with the reason when the system refuses.</summary>
    public static SafeFileHandle Open(string path, int flags, out string problem)
    {
        var fd = OpenFile(path, flags, NewFileMode);
        problem = fd < 0 ? Marshal.GetLastPInvokeErrorMessage() : "";
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The kind and size of an open file.</summary>
    public static (FileKind Kind, long Size) Status(SafeFileHandle handle) => Status(handle, "", EmptyPath);

    /// <summary>The kind and size of what a path names, following a link at its end or not.</summary>
    public static (FileKind Kind, long Size) Status(string path, bool followLinks) =>
        Status(null, path, followLinks ? 0 : NoFollowLink);

    static (FileKind Kind, long Size) Status(SafeFileHandle? handle, string path, int flags)
    {
        var buffer = new byte[StatxBytes];
        var added = false;
        try
        {
            handle?.DangerousAddRef(ref added);
            var fd = handle is null ? CurrentFolder : (int)handle.DangerousGetHandle();
            if (StatusOf(fd, path, flags, TypeAndSize, buffer) != 0) return (FileKind.Missing, 0);
        }
        finally
        {
            if (added) handle!.DangerousRelease();
        }
        var mode = BitConverter.ToUInt16(buffer, 28);
        var size = BitConverter.ToInt64(buffer, 40);
        return ((mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Pipe,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            _ => FileKind.Socket,
        }, size);
    }

    /// <summary>Takes the exclusive advisory lock of an open file without waiting; false when another holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, out string problem)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var ok = LockFile((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0;
            problem = ok ? "" : Marshal.GetLastPInvokeErrorMessage();
            return ok;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Writes all the bytes with as few calls as the system allows (one, unless it is interrupted or full).</summary>
    /// <exception cref="IOException">The system refuses a write (a full disk, for example).</exception>
    public static void WriteAll(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var fd = (int)handle.DangerousGetHandle();
            var done = 0;
            while (done < bytes.Length)
            {
                var written = WriteFile(fd, ref MemoryMarshal.GetReference(bytes[done..]), bytes.Length - done);
                if (written < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted) continue;
                    throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
                }
                done += (int)written;
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The path with every link resolved, or none when it cannot be resolved (a missing folder).</summary>
    public static string? RealPath(string path)
    {
        var resolved = ResolvePath(path, 0);
        if (resolved == 0) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            Free(resolved);
        }
    }

    const int CurrentFolder = -100;
    const int NoFollowLink = 0x100;
    const int EmptyPath = 0x1000;
    const uint TypeAndSize = 0x1 | 0x200;
    const int StatxBytes = 256;
    const int LockExclusive = 2;
    const int LockNonBlocking = 4;
    const int Interrupted = 4;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8, as open(2) takes it.")]
    static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8, as statx(2) takes it.")]
    static extern int StatusOf(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int LockFile(int fd, int operation);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    static extern nint WriteFile(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "realpath", SetLastError = true)]
    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8, as realpath(3) takes it.")]
    static extern nint ResolvePath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, nint resolved);

    [DllImport("libc", EntryPoint = "free")]
    static extern void Free(nint pointer);
}
