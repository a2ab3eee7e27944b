/*
 * Gives a test its own directory under the system temp path, which is filled with the shipped
 * shaders on construction and deleted on disposal. The writers take paths relative to it, create
 * missing subfolders and return the same object, so calls can be chained before the path is handed
 * to a library or world.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Rendering;

/// <summary>A throwaway content folder with material files and PNG headers written on request.</summary>
sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        // The GUID keeps tests that run in parallel out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lunar-tour-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        ShippedShaders.CopyTo(Path);
    }

    public string Path { get; }

    public ContentFolder Write(string relativePath, string text)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public ContentFolder WriteBytes(string relativePath, byte[] bytes)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return this;
    }

    public ContentFolder Material(string name, string yaml) => Write($"Materials/{name}.material.yaml", yaml);

    /// <summary>A file that starts like a PNG image of the given size (the header is all that is read).</summary>
    public ContentFolder Png(string relativePath, int width, int height)
    {
        // Eight signature bytes, then the IHDR chunk: 4 for the length, 4 for the type, 13 of data
        // and 4 for the checksum make 33. Bytes after the height stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var file = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return this;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has already passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
