using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite as a quad in its object's XY plane, centred on the object, sized by the sprite's pixels per
/// unit and tinted by <see cref="Color"/>. Without a material it is drawn with the
/// frame's default UI material (the content's UI shader).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    Sprite? sprite;
    Color color = Color.White;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            World.Rendering.RendererChanged(SceneObject);
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            World.Rendering.RendererChanged(SceneObject);
        }
    }

    public override Bounds? Bounds
    {
        get
        {
            var size = Sprite?.WorldSize ?? Vector2.Zero;
            return new Bounds(Vector3.Zero, new Vector3(size, 0f)).Transformed(Transform.LocalToWorld);
        }
    }
}
