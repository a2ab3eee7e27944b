namespace Engine;

/// <summary>
/// A font file of the content folder ("Fonts/&lt;name&gt;.ttf") as the engine knows it: its name and bytes. Hosts
/// draw with the file itself; reading it here checks that it is a font a host can be given.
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

    /// <summary>The font's bytes.</summary>
    public byte[] Bytes { get; }

    /// <summary>The largest font file read: 32 MiB.</summary>
    public const long MaxBytes = 32L << 20;

    static FontFile Read(ContentSource source)
    {
        var bytes = source.ReadBytes(MaxBytes);
        if (bytes.Length < 12) throw source.Error($"is {bytes.Length} bytes long, too short for a font");
        return new FontFile(source.Name, source.Path, bytes);
    }
}
