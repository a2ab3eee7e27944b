using System.Numerics;

namespace LunarTour.Moon;

/// <summary>A bowl with a raised rim: <see cref="Depth"/> below the rim at its centre, the rim <see cref="RimHeight"/> above the plain.</summary>
public readonly record struct Crater(Vector2 Centre, float Radius, float Depth, float RimHeight)
{
    /// <summary>The crater's share of the height at a point of the plain.</summary>
    public float HeightAt(Vector2 point)
    {
        var r = Vector2.Distance(point, Centre) / Radius;
        if (r < 1f) return Depth * (r * r - 1f) + RimHeight;
        var outside = (r - 1f) * 2.5f;
        return outside > 4f ? 0f : RimHeight * MathF.Exp(-outside * outside);
    }

    /// <summary>How far out the crater changes the plain, beyond which <see cref="HeightAt"/> is 0.</summary>
    public float Reach => Radius * 2.6f;
}
