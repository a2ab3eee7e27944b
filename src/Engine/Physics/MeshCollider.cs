using System.Numerics;

namespace Engine;

/// <summary>
/// The triangles of a mesh, in the object's space. Rays hit front faces only (clockwise as seen from the ray),
/// so a ray from inside a closed mesh does not hit it, like the solid shapes. Without a mesh of its own it takes
/// the mesh of the <see cref="MeshFilter"/> on its object (a primitive or a model) when there is one.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    int seenMeshVersion;

    public MeshCollider() => World.Physics.AddMeshCollider(this);

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            seenMeshVersion = value?.Version ?? 0;
            ShapeChanged();
        }
    }

    /// <summary>Notices changes to the mesh's geometry; physics asks before each query.</summary>
    internal void CheckMesh()
    {
        if (mesh is null && SceneObject.GetComponent<MeshFilter>()?.Mesh is { } filterMesh) Mesh = filterMesh;
        if (mesh is not null && mesh.Version != seenMeshVersion)
        {
            seenMeshVersion = mesh.Version;
            ShapeChanged();
        }
    }

    private protected override Bounds WorldBounds() =>
        mesh is null || mesh.TriangleCount == 0
            ? new Bounds(LocalToWorld.Translation, Vector3.Zero)
            : mesh.Bounds.Transformed(LocalToWorld);

    private protected override bool IntersectShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal,
        ref int triangle)
    {
        distance = 0;
        normal = default;
        if (mesh is null || mesh.TriangleCount == 0) return false;
        var origin = Vector3.Transform(ray.Origin, WorldToLocal);
        var direction = Vector3.TransformNormal(ray.Direction, WorldToLocal);
        if (!TriangleTree.For(mesh).Raycast(origin, direction, maxDistance, out distance, out triangle)) return false;
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        Vector3 a = v[t[triangle * 3]], b = v[t[triangle * 3 + 1]], c = v[t[triangle * 3 + 2]];
        normal = NormalToWorld(Vector3.Cross(b - a, c - a));
        return true;
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        World.Physics.RemoveMeshCollider(this);
    }
}
