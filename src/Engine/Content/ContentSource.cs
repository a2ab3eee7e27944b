using System.Text;

namespace Engine;

/// <summary>The file a content kind reads an item from: its name, where it is, and bounded reads of its bytes.</summary>
public sealed class ContentSource
{
    internal ContentSource(ContentLibrary library, string name, string path, string? fullPath)
    {
        Library = library;
        Name = name;
        Path = path;
        FullPath = fullPath;
    }

    /// <summary>The library loading the item: other content is loaded through it.</summary>
    public ContentLibrary Library { get; }

    /// <summary>The world of the library, when it has one.</summary>
    public World? World => Library.World;

    /// <summary>The item's name as asked for.</summary>
    public string Name { get; }

    /// <summary>The file relative to the content folder, '/'-separated ("Materials/Ring.material.yaml").</summary>
    public string Path { get; }

    /// <summary>The file on disk; none for derived kinds.</summary>
    public string? FullPath { get; }

    /// <summary>The file's text as UTF-8 (a leading byte-order mark dropped), at most <see cref="ContentLimits.TextFileBytes"/>.</summary>
    public string ReadText() => Encoding.UTF8.GetString(ReadBytes(ContentLimits.TextFileBytes)).TrimStart('\uFEFF');

    /// <summary>The file's bytes, at most a limit.</summary>
    public byte[] ReadBytes(long limit = ContentLimits.BinaryFileBytes) =>
        ReadFile(FullPath ?? throw Error("has no file to read"), Path, limit);

    /// <summary>The first bytes of the file (as many as fit, fewer when the file is shorter); returns how many.</summary>
    public int ReadStart(Span<byte> into)
    {
        var file = FullPath ?? throw Error("has no file to read");
        try
        {
            return ContentFiles.ReadStart(file, into);
        }
        catch (ContentException e)
        {
            throw new ContentException(Path, e.Errors[0].Message, inner: e.InnerException);
        }
    }

    /// <summary>
    /// The bytes of a file named relative to this one (a model's buffers), which must lie in the content folder.
    /// </summary>
    /// <exception cref="ContentException">The name leaves the content folder, or the file is missing or unreadable.</exception>
    public byte[] ReadBeside(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var folder = System.IO.Path.GetDirectoryName(Path)?.Replace('\\', '/') ?? "";
        var shown = folder.Length == 0 ? relative : $"{folder}/{relative}";
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Library.Folder, shown));
        if (!Library.Contains(full)) throw Error($"the file {ContentLimits.Quote(relative)} it names lies outside the content folder");
        var relativePath = Library.RelativePath(full);
        var item = Library.Registry.ItemOf(relativePath) ?? new ContentItem(ContentKinds.ModelBuffers, relativePath);
        Library.Records.Note(Path, item.Kind, item.Name);
        if (!File.Exists(full)) throw Error($"the file {ContentLimits.Quote(shown)} it names does not exist");
        return ReadFile(full, shown, ContentLimits.BinaryFileBytes);
    }

    static byte[] ReadFile(string file, string shown, long limit)
    {
        try
        {
            return ContentFiles.ReadBytes(file, limit);
        }
        catch (ContentException e)
        {
            throw new ContentException(shown, e.Errors[0].Message, inner: e.InnerException);
        }
    }

    /// <summary>A problem of this file, to throw.</summary>
    public ContentException Error(string message, int line = 0, int column = 0) => new(Path, message, line, column);

    public override string ToString() => Path;
}
