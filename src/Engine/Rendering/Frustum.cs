using System.Numerics;

namespace Engine;

/// <summary>Where a box lies against a frustum.</summary>
internal enum FrustumSide
{
    Outside,
    Crossing,
    Inside,
}

/// <summary>The six planes of a view-projection (row vectors, OpenGL clip space), for culling boxes.</summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box)
        && Inside(far, box);

    /// <summary>Whether the box from min to max lies wholly outside one plane, wholly inside all, or across.</summary>
    internal FrustumSide Classify(Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        var extents = (max - min) * 0.5f;
        var side = FrustumSide.Inside;
        Span<Vector4> planes = [left, right, bottom, top, near, far];
        foreach (var plane in planes)
        {
            var normal = new Vector3(plane.X, plane.Y, plane.Z);
            var distance = Vector3.Dot(normal, center) + plane.W;
            var reach = Vector3.Dot(Vector3.Abs(normal), extents);
            if (distance + reach < 0f) return FrustumSide.Outside;
            if (distance - reach < 0f) side = FrustumSide.Crossing;
        }
        return side;
    }

    static bool Inside(Vector4 plane, Bounds box)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(Vector3.Abs(normal), box.Extents);
        return Vector3.Dot(normal, box.Center) + plane.W + reach >= 0f;
    }
}
