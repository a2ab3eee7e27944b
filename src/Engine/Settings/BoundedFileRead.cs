using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Reads a whole file only when it is a regular file of at most a given size. A pipe, a device or a link to one
/// is not read (reading a pipe would wait for a writer; a device may never end), nor is a file too large.
/// </summary>
static class BoundedFileRead
{
    /// <summary>The file's bytes, or none with what is wrong.</summary>
    public static byte[]? Read(string path, int maxBytes, out string problem)
    {
        problem = "";
        using var stream = Open(path, out problem);
        if (stream is null) return null;
        // Pipes and terminals cannot seek; a regular file never gives more bytes than its length.
        if (!stream.CanSeek)
        {
            problem = "it is not a regular file (a pipe or a device)";
            return null;
        }
        var length = stream.Length;
        if (length > maxBytes)
        {
            problem = $"it is larger than {maxBytes:N0} bytes, more than any settings file";
            return null;
        }
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(length, 4096))];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > length)
        {
            problem = "it is not a regular file (a device)";
            return null;
        }
        return buffer[..total];
    }

    static FileStream? Open(string path, out string problem)
    {
        problem = "";
        try
        {
            if (!OperatingSystem.IsLinux())
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            // Opened without waiting: a pipe without a writer would block an ordinary open.
            var fd = OpenFile(path, ReadOnly | NonBlocking | CloseOnExec);
            if (fd < 0)
            {
                problem = new Win32Exception(Marshal.GetLastPInvokeError()).Message;
                return null;
            }
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    const int ReadOnly = 0;
    const int NonBlocking = 0x800;
    const int CloseOnExec = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8, as open(2) takes it.")]
    static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
