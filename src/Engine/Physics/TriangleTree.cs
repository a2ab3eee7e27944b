using System.Numerics;

namespace Engine;

/// <summary>A bounding-volume hierarchy over a mesh's triangles in its own space, kept on the mesh per version.</summary>
internal sealed class TriangleTree
{
    readonly BoundingVolumeTree tree = new();
    readonly Vector3[] vertices;
    readonly int[] triangles;
    readonly int version;

    TriangleTree(Mesh mesh)
    {
        vertices = mesh.Vertices;
        triangles = mesh.Triangles;
        version = mesh.Version;
        var count = triangles.Length / 3;
        tree.EnsureCapacity(count);
        for (var i = 0; i < count; i++)
        {
            Vector3 a = vertices[triangles[i * 3]], b = vertices[triangles[i * 3 + 1]], c = vertices[triangles[i * 3 + 2]];
            tree.Boxes[i] = new ItemBox(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
        }
        tree.Build(count);
        tree.ReleaseBuildBuffers();
    }

    /// <summary>The tree of a mesh, built again when its geometry changed.</summary>
    public static TriangleTree For(Mesh mesh)
    {
        var current = mesh.RayTree;
        if (current is null || current.version != mesh.Version) mesh.RayTree = current = new TriangleTree(mesh);
        return current;
    }

    /// <summary>The nearest front face along the ray (direction of any length; distance in its units).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int triangle)
    {
        var test = new NearestTriangle(vertices, triangles, origin, direction);
        var segment = new RaySegment(origin, direction);
        tree.Raycast(segment, ref maxDistance, ref test);
        distance = maxDistance;
        triangle = test.Triangle;
        return triangle >= 0;
    }

    struct NearestTriangle(Vector3[] vertices, int[] triangles, Vector3 origin, Vector3 direction) : IRayItemTest
    {
        public int Triangle = -1;

        public void Test(int item, ref float maxDistance)
        {
            var i = item * 3;
            if (RayShapes.FrontTriangle(origin, direction, vertices[triangles[i]], vertices[triangles[i + 1]],
                    vertices[triangles[i + 2]], maxDistance, out var t)
                && (Triangle < 0 || t < maxDistance))
            {
                Triangle = item;
                maxDistance = t;
            }
        }
    }
}
