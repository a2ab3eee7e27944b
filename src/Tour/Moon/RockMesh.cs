using System.Numerics;
using Engine;

namespace LunarTour.Moon;

/// <summary>A rock: a sphere of unit diameter pushed in and out by noise, squashed and flattened underneath.</summary>
public static class RockMesh
{
    public static Mesh Build(int seed)
    {
        var noise = new SeededNoise(seed);
        var squash = new Vector3(noise.Range(0.8f, 1.25f), noise.Range(0.5f, 0.8f), noise.Range(0.8f, 1.25f));
        var mesh = MeshPrimitives.Sphere(0.5f, 14).Clone();
        mesh.Name = "Rock" + seed;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var n = Vector3.Normalize(v);
            // Position-based noise, so the sphere's seam vertices move together.
            var bump = noise.Fractal(n.X * 2.1f + n.Z * 0.7f + 5f, n.Y * 2.3f - n.Z * 1.3f + 5f, 3) - 0.5f;
            var facet = MathF.Round((noise.Value(n.X * 1.7f + 9f, n.Z * 1.7f + n.Y + 9f) - 0.5f) * 3f) / 3f;
            var p = n * (0.5f + bump * 0.35f + facet * 0.08f) * squash;
            if (p.Y < -0.12f) p.Y = -0.12f + (p.Y + 0.12f) * 0.2f;
            vertices[i] = p;
        }
        mesh.MarkChanged();
        mesh.RecalculateNormals();
        return mesh;
    }
}
