/*
 * Holds a linear RGBA colour as four floats and converts it to and from hex text and Vector4. The
 * constructor and the operators keep components as they come, so values outside 0 to 1 survive
 * until ToHex clamps them. FromHex and TryParseHex share one parser and differ in how they answer
 * bad input: an exception or false.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A linear RGBA colour with components from 0 to 1 (not clamped on write). Scene files give it as
/// "#RRGGBB", "#RRGGBBAA" or by its fields r, g, b, a.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Alpha is 1 when omitted here, but default(Color) bypasses this constructor and is fully
    /// transparent black.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Component-wise interpolation with t clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Numbers.Clamp01(t);
        return new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: White * 0.5f has alpha 0.5. Chain WithAlpha to change the brightness
    /// alone.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public readonly Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); alpha is 1 when not given.</summary>
    public static Color FromHex(string text) => TryParseHex(text, out var color)
        ? color
        : throw new FormatException($"'{text}' is not a colour: expected \"#RRGGBB\" or \"#RRGGBBAA\".");

    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null) return false;
        var digits = text.AsSpan().Trim();
        if (digits.StartsWith("#")) digits = digits[1..];
        if (digits.Length is not (6 or 8)) return false;
        // AllowHexSpecifier alone takes no sign, inner spaces or 0x prefix, and eight hex digits
        // fill a uint exactly, so overflow cannot happen.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits move up one byte to make room for an opaque alpha: FF8000 becomes FF8000FF,
        // read as 1, 0.502, 0, 1.
        if (digits.Length == 6) value = (value << 8) | 0xFF;
        color = new((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#RRGGBBAA", each component clamped to [0, 1] and rounded.</summary>
    public readonly string ToHex() => $"#{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}{Byte(a):X2}";

    /// <summary>
    /// 0.5 gives 127.5, rounds to 128 and is written as 80, which parses back as 0.502, so only
    /// multiples of 1/255 survive a round trip.
    /// </summary>
    static int Byte(float component) => (int)MathF.Round(Numbers.Clamp01(component) * 255f);

    /// <summary>
    /// float.Equals, unlike the == operator on floats, treats NaN as equal to NaN, so a colour
    /// holding one still equals itself.
    /// </summary>
    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
