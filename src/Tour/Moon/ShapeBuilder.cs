using System.Numerics;
using Engine;

namespace Moon;

/// <summary>
/// Collects the triangles of a generated mesh in parts (sub-meshes, one material slot each): surfaces of revolution
/// about +Y, and beams (boxes between two points). Each triangle is wound to face its vertex normals.
/// </summary>
public sealed class ShapeBuilder
{
    readonly List<Vector3> vertices = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uv = [];
    readonly List<int> triangles = [];
    readonly List<int> partStarts = [0];

    /// <summary>Starts the next part: what follows is drawn with the next material slot.</summary>
    public void NextPart() => partStarts.Add(triangles.Count);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texture)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texture);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() <= 1e-20f) return;
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A surface of revolution about +Y through the profile's (radius, height) points, in order; normals come from
    /// the profile's slopes (outward), texture u goes around and v along the profile in metres divided by <paramref name="tile"/>.
    /// </summary>
    public void AddLathe(IReadOnlyList<Vector2> profile, int segments, float tile = 1f)
    {
        var previous = -1;
        var along = 0f;
        for (var p = 0; p < profile.Count; p++)
        {
            if (p > 0) along += Vector2.Distance(profile[p], profile[p - 1]);
            var before = profile[Math.Max(0, p - 1)];
            var after = profile[Math.Min(profile.Count - 1, p + 1)];
            var slope = after - before;
            var normal2 = Vector2.Normalize(new Vector2(slope.Y, -slope.X));
            if (normal2.X < 0 && profile[p].X > 0) normal2 = -normal2;
            var first = vertices.Count;
            for (var j = 0; j <= segments; j++)
            {
                var u = (float)j / segments;
                var (sin, cos) = MathF.SinCos(MathF.Tau * u);
                var r = profile[p].X;
                AddVertex(new Vector3(cos * r, profile[p].Y, sin * r),
                    Vector3.Normalize(new Vector3(cos * normal2.X, normal2.Y, sin * normal2.X)), new Vector2(u, along / tile));
            }
            if (previous >= 0)
                for (var j = 0; j < segments; j++) AddQuad(previous + j, previous + j + 1, first + j + 1, first + j);
            previous = first;
        }
    }

    /// <summary>A square beam of the given thickness from one point to another.</summary>
    public void AddBeam(Vector3 from, Vector3 to, float thickness)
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
            var a = AddVertex(from + centre - across, normal, new Vector2(0, 0));
            var b = AddVertex(from + centre + across, normal, new Vector2(1, 0));
            var c = AddVertex(to + centre + across, normal, new Vector2(1, length));
            var d = AddVertex(to + centre - across, normal, new Vector2(0, length));
            AddQuad(a, b, c, d);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = [.. vertices] };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uv];
        mesh.Triangles = [.. triangles];
        var runs = new List<SubMesh>();
        for (var i = 0; i < partStarts.Count; i++)
        {
            var end = i + 1 < partStarts.Count ? partStarts[i + 1] : triangles.Count;
            runs.Add(new SubMesh(partStarts[i], end - partStarts[i]));
        }
        if (runs.Count > 1) mesh.SetSubMeshes([.. runs]);
        return mesh;
    }
}
