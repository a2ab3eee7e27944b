using System.Numerics;

namespace Engine;

/// <summary>A region of a texture shown by UI images and sprite renderers.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, float pixelsPerUnit = 100f, string? name = null)
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0
            || rect.x + rect.width > texture.Width || rect.y + rect.height > texture.Height)
        {
            throw new ArgumentException($"Sprite rectangle {rect} lies outside texture {texture}.", nameof(rect));
        }

        if (pixelsPerUnit <= 0) throw new ArgumentException("Pixels per unit must be positive.", nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The region in pixels, from the texture's bottom-left corner.</summary>
    public Rect Rect { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units when drawn by a sprite renderer.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;

    /// <summary>The region in texture coordinates (0 to 1, from the bottom-left).</summary>
    public Rect TextureRect => new(Rect.x / Texture.Width, Rect.y / Texture.Height,
        Rect.width / Texture.Width, Rect.height / Texture.Height);

    public override string ToString() => $"{Name} {Rect}";
}
