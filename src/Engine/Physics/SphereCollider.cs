/*
 * UpdateWorldShape turns the local center and radius into a cached world-space sphere; the bounds
 * and the ray test read only that cache, so it must be up to date before either runs.
 */
using System.Numerics;

namespace Engine;

/// <summary>A sphere in the object's space; an uneven scale grows it by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    Vector3 worldCenter;
    float worldRadius;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    private protected override void UpdateWorldShape()
    {
        worldCenter = Vector3.Transform(center, LocalToWorld);
        var scales = AxisScales();
        // The sign of the radius is dropped; radius −0.5 with axis scales (1, 2, 3) gives 1.5.
        worldRadius = MathF.Abs(radius) * MathF.Max(scales.X, MathF.Max(scales.Y, scales.Z));
    }

    private protected override Bounds WorldBounds() => new(worldCenter, new Vector3(worldRadius * 2));

    private protected override bool IntersectShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal,
        ref int triangle)
    {
        normal = default;
        // A zero world radius never hits, and triangle keeps the caller's value because a sphere
        // has none.
        if (!RayShapes.Sphere(ray.Origin, ray.Direction, worldCenter, worldRadius, maxDistance, out distance)) return false;
        normal = Vectors.Normalized(ray.GetPoint(distance) - worldCenter);
        return true;
    }
}
