/*
 * Checks the rules a Mesh keeps when its data changes: the version rises, the bounds follow the
 * vertices, sub-meshes stay whole runs of triangles, and inconsistent arrays are refused with the
 * old data kept. Most tests start from the small mesh that Triangle builds and change it step by
 * step, so the order of the statements matters.
 */
using System.Numerics;

namespace Engine.Tests.Geometry;

public sealed class MeshTests
{
    /// <summary>
    /// Vertices are assigned before Triangles because indices are checked against the vertices
    /// present.
    /// </summary>
    static Mesh Triangle() => new("Tri")
    {
        Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
        Triangles = [0, 1, 2],
    };

    [Fact]
    public void Every_change_moves_the_version_on_and_vertices_bring_their_bounds()
    {
        var mesh = Triangle();
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 1, 0)), mesh.Bounds);
        var version = mesh.Version;

        // Writing into the array goes past the setter, so MarkChanged has to follow; it raises the
        // version and works out the bounds again.
        mesh.Vertices[2] = new Vector3(3, 0, 0);
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(3, 1, 0), mesh.Bounds.Max);

        version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void Recalculated_normals_face_the_side_the_triangle_winds_clockwise_toward()
    {
        var mesh = Triangle(); // (0,0) → (0,1) → (1,0) is clockwise seen from −Z
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Sub_meshes_split_the_triangles_into_whole_runs_until_the_triangles_are_set_again()
    {
        var mesh = new Mesh("Two")
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)],
            Triangles = [0, 1, 2, 1, 3, 2],
        };
        // Without explicit sub-meshes, one covers all the indices.
        Assert.Equal((1, new SubMesh(0, 6)), (mesh.SubMeshCount, mesh.GetSubMesh(0)));
        mesh.SetSubMeshes([new SubMesh(0, 3), new SubMesh(3, 3)]);
        Assert.Equal(new SubMesh(3, 3), mesh.GetSubMesh(1));
        Assert.Equal(2, mesh.Clone().SubMeshCount);

        // In turn: running past the six indices, starting inside a triangle, a length that is not
        // whole triangles, and a negative start.
        foreach (var bad in new[] { new SubMesh(3, 6), new SubMesh(1, 3), new SubMesh(0, 4), new SubMesh(-3, 3) })
            Assert.Contains("Mesh 'Two': sub-mesh 0", Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes([bad])).Message);
        // The two sub-meshes set earlier survived the refusals, so 2 is the first index out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetSubMesh(2));

        mesh.Triangles = [0, 1, 2];
        Assert.Equal((1, new SubMesh(0, 3)), (mesh.SubMeshCount, mesh.GetSubMesh(0)));
    }

    [Fact]
    public void Inconsistent_geometry_is_refused_with_the_mesh_named()
    {
        var mesh = Triangle();
        Assert.Contains("'Tri'", Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]).Message);
        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]).Message);
        // A single vertex would leave the triangle pointing at vertices 1 and 2, which no longer
        // exist.
        Assert.Contains("Clear()", Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero]).Message);
        Assert.Contains("one per vertex", Assert.Throws<ArgumentException>(() => mesh.Uv = [Vector2.Zero]).Message);
        Assert.Equal(1, mesh.TriangleCount); // nothing was lost

        // Clear drops the triangles as well, so the single vertex refused above is now accepted.
        mesh.Clear();
        mesh.Vertices = [Vector3.Zero];
        Assert.Equal(1, mesh.VertexCount);
    }
}
