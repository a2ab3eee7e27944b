using System.Numerics;
using Desktop.Rendering;
using Engine;

namespace Desktop.UI;

/// <summary>
/// The triangles of a UI image in its rectangle: the whole rectangle, the filled part of a horizontal or vertical
/// fill, or the pie of a radial fill (a fan from the centre through the rectangle's corners within the sweep).
/// </summary>
public sealed class ImageMesh
{
    readonly List<Vector2> fan = [];
    Rect rect;
    Rect uv;
    bool isFan;

    /// <summary>True for a radial fill: <see cref="Fan"/> holds the outline after the centre.</summary>
    public bool IsFan => isFan;

    /// <summary>The boundary points of a radial fill's pie, in order from the origin.</summary>
    public IReadOnlyList<Vector2> Fan => fan;

    /// <summary>The drawn rectangle (the filled part of a horizontal or vertical fill).</summary>
    public Rect DrawnRect => rect;

    /// <summary>The triangles of an image element in its rectangle, with the sprite's part of the texture.</summary>
    public void Build(in UiDraw image, Rect textureRect)
    {
        var rectangle = image.Rect;
        rect = rectangle;
        uv = textureRect;
        isFan = false;
        fan.Clear();
        if (image.ImageType != ImageType.Filled) return;
        var fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                var width = rect.width * fill;
                rect = image.FillOrigin == FillOrigin.Right
                    ? new Rect(rect.x + rect.width - width, rect.y, width, rect.height)
                    : new Rect(rect.x, rect.y, width, rect.height);
                break;
            case FillMethod.Vertical:
                var height = rect.height * fill;
                rect = image.FillOrigin == FillOrigin.Top
                    ? new Rect(rect.x, rect.y + rect.height - height, rect.width, height)
                    : new Rect(rect.x, rect.y, rect.width, height);
                break;
            default:
                BuildFan(image.FillOrigin, fill, image.FillClockwise);
                break;
        }
        uv = isFan ? textureRect : Sub(textureRect, rectangle, rect);
    }

    void BuildFan(FillOrigin origin, float fill, bool clockwise)
    {
        isFan = true;
        if (fill <= 0f) return;
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * fill * (clockwise ? -1f : 1f);
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        fan.Add(Boundary(center, half, start));
        // The corners at ±45° and ±135° (of a square; of the rectangle's own diagonals in general).
        Span<float> corners = stackalloc float[4];
        var diagonal = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
        corners[0] = diagonal;
        corners[1] = 180f - diagonal;
        corners[2] = 180f + diagonal;
        corners[3] = 360f - diagonal;
        Span<float> steps = stackalloc float[4];
        var count = 0;
        foreach (var corner in corners)
        {
            var along = clockwise ? Mod(start - corner) : Mod(corner - start);
            if (along > 0f && along < MathF.Abs(sweep)) steps[count++] = along;
        }
        steps[..count].Sort();
        for (var i = 0; i < count; i++) fan.Add(Boundary(center, half, start + (clockwise ? -steps[i] : steps[i])));
        fan.Add(Boundary(center, half, start + sweep));
    }

    static float Mod(float degrees) => ((degrees % 360f) + 360f) % 360f;

    static Vector2 Boundary(Vector2 center, Vector2 half, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var tx = MathF.Abs(cos) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(cos);
        var ty = MathF.Abs(sin) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(sin);
        return center + new Vector2(cos, sin) * MathF.Min(tx, ty);
    }

    /// <summary>The texture rectangle of a part of the rectangle.</summary>
    static Rect Sub(Rect texture, Rect whole, Rect part)
    {
        var min = (part.Min - whole.Min) / Vector2.Max(whole.Size, new Vector2(1e-6f));
        var max = (part.Max - whole.Min) / Vector2.Max(whole.Size, new Vector2(1e-6f));
        return Rect.FromMinMax(texture.Min + min * texture.Size, texture.Min + max * texture.Size);
    }

    public void Emit(Matrix4x4 toView, Engine.Color color)
    {
        if (!isFan)
        {
            if (rect.width <= 0f || rect.height <= 0f) return;
            QuadBatch.Quad(P(rect.x, rect.y, toView), P(rect.x + rect.width, rect.y, toView),
                P(rect.x + rect.width, rect.y + rect.height, toView), P(rect.x, rect.y + rect.height, toView),
                uv.Min, new Vector2(uv.Max.X, uv.Min.Y), uv.Max, new Vector2(uv.Min.X, uv.Max.Y), color);
            return;
        }
        var center = rect.Center;
        for (var i = 0; i + 1 < fan.Count; i++)
        {
            QuadBatch.Triangle(P(center.X, center.Y, toView), P(fan[i].X, fan[i].Y, toView), P(fan[i + 1].X, fan[i + 1].Y, toView),
                Uv(center), Uv(fan[i]), Uv(fan[i + 1]), color);
        }
    }

    Vector2 Uv(Vector2 p) => uv.Min + (p - rect.Min) / Vector2.Max(rect.Size, new Vector2(1e-6f)) * uv.Size;

    static Vector3 P(float x, float y, Matrix4x4 m) => Vector3.Transform(new Vector3(x, y, 0f), m);
}
