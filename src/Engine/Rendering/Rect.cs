/*
 * A mutable value type that stores a corner and a size and computes the far corner and centre on
 * each call, so they follow changes to the fields. Nothing normalizes or checks the size.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: its minimum corner (x, y) and its size, y pointing up.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public readonly Vector2 Min => new(x, y);
    public readonly Vector2 Max => new(x + width, y + height);
    public readonly Vector2 Size => new(width, height);
    public readonly Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Corners (1, 2) and (4, 6) give width 3 and height 4. The corners are not reordered: x from 5
    /// to 1 gives width -4, and Contains then finds no point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    /// <summary>True for a point inside or on the edge.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    /// <summary>
    /// Uses float.Equals rather than ==, so rectangles holding NaN in the same field can be equal,
    /// as hashed collections need.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect p, Rect q) => p.Equals(q);
    public static bool operator !=(Rect p, Rect q) => !p.Equals(q);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x {x:0.###}, y {y:0.###}, {width:0.###} x {height:0.###})");
}
