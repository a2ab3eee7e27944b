using System.Numerics;
using Engine;

namespace LunarTour.Moon;

/// <summary>
/// A pressurised module made when the object is created: a cylinder along the object's +Y with rounded ends (part
/// 0, the hull) and raised bands around it (part 1), each drawn with its material slot. Turn the object to lay it down.
/// </summary>
public sealed class StationModule : Component
{
    public float radius = 2f;
    public float length = 8f;
    /// <summary>How far each end rounds inward, from 0 (flat) to <see cref="radius"/> (a half sphere).</summary>
    public float endDepth = 0.8f;
    public int bands = 4;
    public int segments = 32;
    /// <summary>Metres covered by one repeat of the hull's texture along the module.</summary>
    public float tile = 2f;

    protected override void OnCreate()
    {
        var filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = Build(radius, length, endDepth, bands, segments, tile);
    }

    public static Mesh Build(float radius, float length, float endDepth, int bands, int segments, float tile)
    {
        if (radius <= 0f || length <= 0f) throw new ArgumentOutOfRangeException(nameof(radius), "A module has a positive radius and length.");
        segments = Math.Clamp(segments, 6, 128);
        endDepth = Math.Clamp(endDepth, 0f, radius);
        var half = length / 2f;
        var profile = new List<Vector2> { new(0f, -half - endDepth) };
        for (var i = 1; i <= 6; i++)
        {
            var a = MathF.PI / 2f * i / 6f;
            profile.Add(new Vector2(radius * MathF.Sin(a), -half - endDepth * MathF.Cos(a)));
        }
        for (var i = 5; i >= 0; i--)
        {
            var a = MathF.PI / 2f * i / 6f;
            profile.Add(new Vector2(radius * MathF.Sin(a), half + endDepth * MathF.Cos(a)));
        }
        var shape = new MeshBuilder();
        shape.AddRevolution(profile, segments, tile);
        shape.NextPart();
        for (var b = 0; b < bands; b++)
        {
            var y = bands == 1 ? 0f : -half * 0.85f + 1.7f * half * b / (bands - 1);
            float outer = radius * 1.035f, w = 0.09f;
            shape.AddRevolution([new(radius * 0.99f, y - w), new(outer, y - w * 0.6f), new(outer, y + w * 0.6f), new(radius * 0.99f, y + w)],
                segments, 0.5f);
        }
        return shape.ToMesh("StationModule");
    }
}
