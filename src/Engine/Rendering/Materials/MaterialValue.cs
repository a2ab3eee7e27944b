using System.Numerics;

namespace Engine;

public enum MaterialPropertyKind
{
    Float,
    Color,
    Vector,
    Texture,
}

/// <summary>One value of a material property: a float, a colour or vector (four floats) or a texture.</summary>
public readonly struct MaterialValue : IEquatable<MaterialValue>
{
    MaterialValue(MaterialPropertyKind kind, float number, Vector4 vector, Texture? texture)
    {
        Kind = kind;
        Float = number;
        Vector = vector;
        Texture = texture;
    }

    public MaterialPropertyKind Kind { get; }
    public float Float { get; }

    /// <summary>A vector, or a colour as (r, g, b, a).</summary>
    public Vector4 Vector { get; }

    public Texture? Texture { get; }

    public Color Color => Color.FromVector4(Vector);

    public static MaterialValue Of(float value) => new(MaterialPropertyKind.Float, value, default, null);
    public static MaterialValue Of(Color value) => new(MaterialPropertyKind.Color, 0f, value.ToVector4(), null);
    public static MaterialValue Of(Vector4 value) => new(MaterialPropertyKind.Vector, 0f, value, null);
    public static MaterialValue Of(Texture? value) => new(MaterialPropertyKind.Texture, 0f, default, value);

    /// <summary>True when a value of one kind may be stored in a property of the other: colours and vectors mix.</summary>
    public static bool Compatible(MaterialPropertyKind x, MaterialPropertyKind y) =>
        x == y || (x is MaterialPropertyKind.Color or MaterialPropertyKind.Vector
                   && y is MaterialPropertyKind.Color or MaterialPropertyKind.Vector);

    public bool Equals(MaterialValue other) => Kind == other.Kind && Float.Equals(other.Float)
        && Vector.Equals(other.Vector) && ReferenceEquals(Texture, other.Texture);

    public override bool Equals(object? obj) => obj is MaterialValue other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Kind, Float, Vector, Texture);
    public static bool operator ==(MaterialValue x, MaterialValue y) => x.Equals(y);
    public static bool operator !=(MaterialValue x, MaterialValue y) => !x.Equals(y);

    public override string ToString() => Kind switch
    {
        MaterialPropertyKind.Float => Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        MaterialPropertyKind.Color => Color.ToString(),
        MaterialPropertyKind.Vector => Vector.ToString(),
        _ => Texture?.ToString() ?? "none",
    };
}
