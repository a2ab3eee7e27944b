using System.Numerics;

namespace Engine;

/// <summary>
/// Collects the vertices and triangles of a generated mesh (the primitives, the tour's generated shapes), in parts
/// (sub-meshes, one material slot each); winds every triangle to face its vertex normals.
/// </summary>
public sealed class MeshBuilder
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

    /// <summary>Adds a triangle wound clockwise as seen from the side its vertex normals point to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() <= 1e-20f) return; // zero area: nothing to draw or hit
        var facing = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, facing) < 0) (b, c) = (c, b);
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
    /// A surface of revolution about +Y: one ring of segments + 1 vertices (a seam) per profile point, joined
    /// ring to ring. A point of radius 0 is a pole.
    /// </summary>
    public void AddLathe(ReadOnlySpan<ProfilePoint> profile, int segments)
    {
        var previous = -1;
        for (var p = 0; p < profile.Length; p++)
        {
            var point = profile[p];
            var first = vertices.Count;
            for (var j = 0; j <= segments; j++)
            {
                // A pole vertex sits between its two ring neighbours in u, so its texture does not smear.
                var u = point.Radius == 0 && j < segments ? (j + 0.5f) / segments : (float)j / segments;
                var angle = MathF.Tau * u;
                var (sin, cos) = MathF.SinCos(angle);
                var position = new Vector3(cos * point.Radius, point.Y, sin * point.Radius);
                var normal = Vector3.Normalize(new Vector3(cos * point.NormalRadial, point.NormalY, sin * point.NormalRadial));
                AddVertex(position, normal, new Vector2(u, point.V));
            }
            if (previous >= 0)
            {
                for (var j = 0; j < segments; j++)
                    AddQuad(previous + j, previous + j + 1, first + j + 1, first + j);
            }

            previous = first;
        }
    }

    /// <summary>A flat disc at height y facing up (+1) or down (−1), with planar texture coordinates.</summary>
    public void AddDisc(float radius, float y, float facing, int segments)
    {
        var normal = new Vector3(0, facing, 0);
        var center = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = vertices.Count;
        for (var j = 0; j <= segments; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * j / segments);
            AddVertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2(cos * 0.5f + 0.5f, sin * 0.5f + 0.5f));
        }
        for (var j = 0; j < segments; j++) AddTriangle(center, first + j, first + j + 1);
    }

    /// <summary>The mesh; with more than one part, one sub-mesh per part.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
        };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uv];
        mesh.Triangles = [.. triangles];
        if (partStarts.Count > 1)
        {
            var parts = new SubMesh[partStarts.Count];
            for (var i = 0; i < parts.Length; i++)
            {
                var end = i + 1 < partStarts.Count ? partStarts[i + 1] : triangles.Count;
                parts[i] = new SubMesh(partStarts[i], end - partStarts[i]);
            }
            mesh.SetSubMeshes(parts);
        }
        return mesh;
    }
}

/// <summary>A point of a lathe profile: ring radius and height, the normal in (radial, y) and the v coordinate.</summary>
public readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY, float V);
