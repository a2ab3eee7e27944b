namespace Engine;

/// <summary>
/// A TrueType font of the content folder ("Fonts/&lt;name&gt;.ttf"), its bytes checked by <see cref="TrueTypeCheck"/> for
/// the glyphs text is drawn with, so that a host may hand them to a native rasterizer.
/// </summary>
public sealed class FontFile
{
    FontFile(string name, string path, byte[] bytes)
    {
        Name = name;
        Path = path;
        Bytes = bytes;
    }

    /// <summary>
    /// "Fonts/&lt;Name&gt;.ttf", by its plain name ("DejaVuSans"). A text whose font has no file is drawn in the default
    /// font (<see cref="RenderContent.DefaultFontFile"/>), so a name without a file is no fault.
    /// </summary>
    public static readonly ContentKind<FontFile> Kind = new("font", "Fonts", [".ttf"], Read) { MayBeMissing = true };

    public string Name { get; }

    /// <summary>The file relative to the content folder ("Fonts/DejaVuSans.ttf").</summary>
    public string Path { get; }

    /// <summary>The font's bytes, checked.</summary>
    public byte[] Bytes { get; }

    /// <summary>The largest font file read: 32 MiB (the default font is under 1 MB; large common fonts a few tens).</summary>
    public const long MaxBytes = 32L << 20;

    /// <summary>Reads and checks a font file; a damaged one is a <see cref="ContentException"/> naming it.</summary>
    public static FontFile Read(ContentSource source)
    {
        var bytes = source.ReadBytes(MaxBytes);
        if (TrueTypeCheck.Problem(bytes, FontGlyphs.PixelHeight, FontGlyphs.Codepoints) is { } problem)
            throw source.Error($"is no usable font: {problem}");
        return new FontFile(source.Name, source.Path, bytes);
    }
}
