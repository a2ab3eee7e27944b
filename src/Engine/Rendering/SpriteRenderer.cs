using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite as a quad in its object's XY plane, centred on the object, sized by the sprite's pixels per
/// unit and tinted by <see cref="Color"/>. Without a material it is drawn with the
/// frame's default UI material (the content's UI shader).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    public override Bounds? Bounds
    {
        get
        {
            var size = Sprite?.WorldSize ?? Vector2.Zero;
            return new Bounds(Vector3.Zero, new Vector3(size, 0f)).Transformed(Transform.LocalToWorld);
        }
    }
}
