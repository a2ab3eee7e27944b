namespace Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// An image: a PNG file of the content folder (the desktop host loads its pixels), an image decoded from content
/// (its <see cref="Pixels"/> held here, for example a model's embedded image) or a render texture.
/// </summary>
public class Texture
{
    public Texture(string name, int width, int height, string? contentPath = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture '{name}' needs a positive size, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
        ContentPath = contentPath;
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Increases when the image file changed and was read again (hosts upload the pixels anew).</summary>
    public int Version { get; private set; }

    /// <summary>The image file relative to the content folder, with '/' separators; none for made textures.</summary>
    public string? ContentPath { get; }

    /// <summary>
    /// The decoded pixels of an image that has no file of its own: RGBA, 8 bits each, rows from the top of the
    /// image; none when the host reads <see cref="ContentPath"/>.
    /// </summary>
    public ReadOnlyMemory<byte>? Pixels { get; init; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Reads the size of a PNG file of a content folder (uncached; worlds load textures through their content library).</summary>
    /// <exception cref="ContentException">The file is missing, outside the folder or not a PNG image.</exception>
    public static Texture Load(string contentFolder, string contentPath) =>
        new ContentLibrary(contentFolder).Load(ContentKinds.Textures, contentPath);

    /// <summary>The size of a PNG file; the pixels are left to the host.</summary>
    internal static Texture Read(ContentSource source)
    {
        var (width, height) = PngHeader.ReadSize(source);
        return new Texture(Path.GetFileNameWithoutExtension(source.Path), width, height, source.Path);
    }

    /// <summary>Takes a fresh read of the same file (its content changed): its size, and a new version.</summary>
    internal void Assign(Texture fresh)
    {
        Width = fresh.Width;
        Height = fresh.Height;
        Version++;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
