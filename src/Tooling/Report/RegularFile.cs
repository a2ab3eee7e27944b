using System.Runtime.InteropServices;

namespace LunarTour.Report;

/// <summary>
/// Whether a path is a regular file, asked without opening it: opening a FIFO would wait for a writer, and a device
/// never ends. Where the file system cannot be asked (not Linux), a path that exists as a file counts as one.
/// </summary>
static partial class RegularFile
{
    const int TypeMask = 0xF000;  // S_IFMT
    const int Regular = 0x8000;   // S_IFREG

    public static bool Is(string path)
    {
        if (!File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return true;
        var offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,   // st_dev, st_ino, st_nlink (8 bytes each), then st_mode
            Architecture.Arm64 => 16, // st_dev, st_ino, then st_mode
            _ => -1,
        };
        if (offset < 0) return true;
        var buffer = new byte[256];
        if (Stat(path, buffer) != 0) return false;
        return (BitConverter.ToInt32(buffer, offset) & TypeMask) == Regular;
    }

    // stat follows links: a link to a regular file is read as that file.
    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Stat(string path, byte[] buffer);
}
