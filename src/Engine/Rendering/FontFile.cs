namespace Engine;

/// <summary>
/// A font file of the content folder ("Fonts/&lt;Name&gt;.ttf") as the engine knows it: its name and size. Hosts
/// draw with the file itself; reading it here checks that it is a font a host can be given.
/// </summary>
public sealed class FontFile
{
    FontFile(string name, long bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    /// <summary>The size of the file in bytes.</summary>
    public long Bytes { get; }

    /// <summary>The largest font file read: 32 MiB.</summary>
    public const long MaxBytes = 32L << 20;

    internal static FontFile Read(ContentSource source)
    {
        var bytes = source.ReadBytes(MaxBytes);
        if (bytes.Length < 12) throw source.Error($"is {bytes.Length} bytes long, too short for a font");
        return new FontFile(source.Name, bytes.Length);
    }
}
