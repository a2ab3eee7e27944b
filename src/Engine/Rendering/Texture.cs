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
/// An image: a PNG file of the content folder (the desktop host loads its pixels) or a render texture.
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
    public int Width { get; }
    public int Height { get; }

    /// <summary>The image file relative to the content folder, with '/' separators; none for made textures.</summary>
    public string? ContentPath { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Reads the size of a PNG file of the content folder; the pixels are left to the host.</summary>
    public static Texture Load(string contentFolder, string contentPath)
    {
        var file = ContentFile.Resolve(contentFolder, contentPath, "texture");
        var (width, height) = PngHeader.ReadSize(file, contentPath);
        return new Texture(Path.GetFileNameWithoutExtension(contentPath), width, height,
            contentPath.Replace('\\', '/'));
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
