using System.Numerics;
using Engine;

namespace LunarTour.Moon;

/// <summary>The station's generated shapes on the engine's mesh builder: surfaces of revolution through points, and beams.</summary>
public static class MeshShapes
{
    /// <summary>
    /// A surface of revolution about +Y through the profile's (radius, height) points, in order; normals come from
    /// the profile's slopes (outward), texture u goes around and v along the profile in metres divided by <paramref name="tile"/>.
    /// </summary>
    public static void AddRevolution(this MeshBuilder builder, IReadOnlyList<Vector2> profile, int segments, float tile = 1f)
    {
        var points = new ProfilePoint[profile.Count];
        var along = 0f;
        for (var p = 0; p < profile.Count; p++)
        {
            if (p > 0) along += Vector2.Distance(profile[p], profile[p - 1]);
            var slope = profile[Math.Min(profile.Count - 1, p + 1)] - profile[Math.Max(0, p - 1)];
            var normal = Vector2.Normalize(new Vector2(slope.Y, -slope.X));
            if (normal.X < 0 && profile[p].X > 0) normal = -normal;
            points[p] = new ProfilePoint(profile[p].X, profile[p].Y, normal.X, normal.Y, along / tile);
        }
        builder.AddLathe(points, segments);
    }

    /// <summary>A square beam of the given thickness from one point to another.</summary>
    public static void AddBeam(this MeshBuilder builder, Vector3 from, Vector3 to, float thickness)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length <= 1e-6f) return;
        var forward = axis / length;
        var side = Vector3.Cross(forward, MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        side = Vector3.Normalize(side) * (thickness / 2f);
        var up = Vector3.Normalize(Vector3.Cross(side, forward)) * (thickness / 2f);
        Span<Vector3> faces = [side, up, -side, -up];
        for (var f = 0; f < 4; f++)
        {
            var normal = Vector3.Normalize(faces[f]);
            var across = faces[(f + 1) % 4];
            var centre = faces[f];
            var a = builder.AddVertex(from + centre - across, normal, new Vector2(0, 0));
            var b = builder.AddVertex(from + centre + across, normal, new Vector2(1, 0));
            var c = builder.AddVertex(to + centre + across, normal, new Vector2(1, length));
            var d = builder.AddVertex(to + centre - across, normal, new Vector2(0, length));
            builder.AddQuad(a, b, c, d);
        }
    }
}
