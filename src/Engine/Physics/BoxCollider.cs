using System.Numerics;

namespace Engine;

/// <summary>A box in the object's space: a centre and a size; it turns and scales with its transform.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Edge lengths in the object's space; negative values count as their size.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    private protected override Bounds WorldBounds() => new Bounds(center, Vector3.Abs(size)).Transformed(LocalToWorld);

    private protected override bool IntersectShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal,
        ref int triangle)
    {
        normal = default;
        var half = Vector3.Abs(size) * 0.5f;
        var origin = Vector3.Transform(ray.Origin, WorldToLocal);
        var direction = Vector3.TransformNormal(ray.Direction, WorldToLocal);
        if (!RayShapes.Box(origin, direction, center - half, center + half, maxDistance, out distance, out var axis, out var sign))
            return false;
        var local = Vector3.Zero;
        local[axis] = sign;
        normal = NormalToWorld(local);
        return true;
    }
}
