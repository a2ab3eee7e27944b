using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace LunarTour.TestKit;

/// <summary>A fresh folder under the system temp folder for content or data files, deleted afterwards.</summary>
public class TempFolder : IDisposable
{
    public TempFolder(string prefix = "lunar-tour-tests")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The full path of a file or folder in this folder.</summary>
    public string File(string relativePath) => System.IO.Path.Combine(Path, relativePath);

    /// <summary>Writes a text file, making its folders.</summary>
    public TempFolder Write(string relativePath, string text)
    {
        System.IO.File.WriteAllText(Prepared(relativePath), text);
        return this;
    }

    public TempFolder WriteBytes(string relativePath, byte[] bytes)
    {
        System.IO.File.WriteAllBytes(Prepared(relativePath), bytes);
        return this;
    }

    public TempFolder Material(string name, string yaml) => Write($"Materials/{name}.material.yaml", yaml);

    /// <summary>A file that starts like a PNG image of the given size (the header is all that is read).</summary>
    public TempFolder Png(string relativePath, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return WriteBytes(relativePath, bytes);
    }

    /// <summary>A named pipe (FIFO) in this folder, that no one writes to: reading it would wait for ever.</summary>
    public string Fifo(string relativePath) => MakeFifo(Prepared(relativePath));

    /// <summary>A named pipe (FIFO) at a path; the path.</summary>
    public static string MakeFifo(string path)
    {
        if (MakeFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
        return path;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8, as mkfifo(3) takes it.")]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>Copies a folder's files and subfolders into a folder of this one.</summary>
    public TempFolder CopyFrom(string source, string relativePath = "")
    {
        Copy(source, File(relativePath));
        return this;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) System.IO.File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, System.IO.Path.Combine(to, System.IO.Path.GetFileName(folder)));
    }

    string Prepared(string relativePath)
    {
        var file = File(relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        return file;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
