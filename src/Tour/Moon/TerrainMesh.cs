using System.Numerics;
using Engine;

namespace LunarTour.Moon;

/// <summary>
/// The ground's mesh: a square grid whose cells are small near the middle, where the visitor looks closely, and
/// grow toward the horizon. Texture coordinates are the point's metres divided by the texture's tile.
/// </summary>
public static class TerrainMesh
{
    /// <summary>Share of the half size covered at an even spacing near the middle (the rest stretches outward).</summary>
    const float Evenness = 0.12f;

    public static Mesh Build(TerrainShape shape, int cells, float tile)
    {
        if (cells is < 2 or > 1024) throw new ArgumentOutOfRangeException(nameof(cells), cells, "A terrain has 2 to 1024 cells a side.");
        if (tile <= 0f) throw new ArgumentOutOfRangeException(nameof(tile), tile, "A texture tile is a positive size in metres.");
        var side = cells + 1;
        var axis = new float[side];
        for (var i = 0; i < side; i++)
        {
            var u = 2f * i / cells - 1f;
            axis[i] = shape.HalfSize * (Evenness * u + (1f - Evenness) * u * u * u);
        }

        var vertices = new Vector3[side * side];
        var uv = new Vector2[vertices.Length];
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                float x = axis[i], z = axis[j];
                vertices[j * side + i] = new Vector3(x, shape.HeightAt(x, z), z);
                uv[j * side + i] = new Vector2(x / tile, z / tile);
            }
        }

        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                int a = j * side + i, b = a + side, c = b + 1, d = a + 1;
                // Clockwise seen from above (+Y), as front faces are.
                (triangles[t], triangles[t + 1], triangles[t + 2]) = (a, b, c);
                (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a, c, d);
                t += 6;
            }
        }

        var mesh = new Mesh("Terrain") { Vertices = vertices, Uv = uv, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh;
    }
}
