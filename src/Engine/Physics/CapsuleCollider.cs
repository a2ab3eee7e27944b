using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule in the object's space: a centre, a radius, a height end to end (at least twice the radius counts)
/// and the local axis it lies along (0 = X, 1 = Y, 2 = Z). The height scales with that axis, the radius with the
/// larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;
    Vector3 worldStart, worldEnd;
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

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"'{SceneObject.Path}': a capsule lies along axis 0 (X), 1 (Y) or 2 (Z).");
            direction = value;
            ShapeChanged();
        }
    }

    private protected override void UpdateWorldShape()
    {
        var scales = AxisScales();
        var axisScale = scales[direction];
        var across = direction switch
        {
            0 => MathF.Max(scales.Y, scales.Z),
            1 => MathF.Max(scales.X, scales.Z),
            _ => MathF.Max(scales.X, scales.Y),
        };
        worldRadius = MathF.Abs(radius) * across;
        var axis = direction switch
        {
            0 => new Vector3(LocalToWorld.M11, LocalToWorld.M12, LocalToWorld.M13),
            1 => new Vector3(LocalToWorld.M21, LocalToWorld.M22, LocalToWorld.M23),
            _ => new Vector3(LocalToWorld.M31, LocalToWorld.M32, LocalToWorld.M33),
        };
        var unit = axisScale > 0 ? axis / axisScale : Vector3.Zero;
        var halfSegment = MathF.Max(0, MathF.Abs(height) * axisScale * 0.5f - worldRadius);
        var middle = Vector3.Transform(center, LocalToWorld);
        worldStart = middle - unit * halfSegment;
        worldEnd = middle + unit * halfSegment;
    }

    private protected override Bounds WorldBounds() => Bounds.FromMinMax(
        Vector3.Min(worldStart, worldEnd) - new Vector3(worldRadius),
        Vector3.Max(worldStart, worldEnd) + new Vector3(worldRadius));

    private protected override bool IntersectShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal,
        ref int triangle) =>
        RayShapes.Capsule(ray.Origin, ray.Direction, worldStart, worldEnd, worldRadius, maxDistance, out distance, out normal);
}
