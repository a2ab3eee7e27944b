using System.Numerics;

namespace Common.Controllers;

/// <summary>
/// The planar mirror's matrices, in the engine's row-vector form (v × M; System.Numerics' order): a matrix of the
/// column form M (index = row + 4 × column) is its transpose here.
/// </summary>
public static class MirrorMath
{
    /// <summary>Reflects points about the plane (a, b, c, d): p' = p − 2 (n·p + d) n with n = (a, b, c).</summary>
    public static Matrix4x4 Reflection(Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        return new Matrix4x4(
            1f - 2f * a * a, -2f * a * b, -2f * a * c, 0f,
            -2f * b * a, 1f - 2f * b * b, -2f * b * c, 0f,
            -2f * c * a, -2f * c * b, 1f - 2f * c * c, 0f,
            -2f * d * a, -2f * d * b, -2f * d * c, 1f);
    }

    /// <summary>
    /// A plane in the space of <paramref name="worldToCamera"/>: through <paramref name="position"/> pushed
    /// <paramref name="offset"/> along <paramref name="normal"/>, facing <paramref name="normal"/> × <paramref name="sideSign"/>;
    /// (n, −p·n), positive on the side it faces.
    /// </summary>
    public static Vector4 CameraSpacePlane(Matrix4x4 worldToCamera, Vector3 position, Vector3 normal, float offset, float sideSign)
    {
        var p = Vector3.Transform(position + normal * offset, worldToCamera);
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, worldToCamera)) * sideSign;
        return new Vector4(n, -Vector3.Dot(p, n));
    }

    /// <summary>
    /// The projection with its near plane replaced by a view-space plane <paramref name="clipPlane"/> (positive on
    /// the visible side); the far plane is tilted to keep depth in range.
    /// </summary>
    public static Matrix4x4 Oblique(Matrix4x4 projection, Vector4 clipPlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse)) return projection;
        var q = Vector4.Transform(new Vector4(Sign(clipPlane.X), Sign(clipPlane.Y), 1f, 1f), inverse);
        var dot = Vector4.Dot(clipPlane, q);
        if (dot == 0f || !float.IsFinite(dot)) return projection;
        var s = clipPlane * (2f / dot);
        // Row 2 of the column form is column 2 here (the clip z); row 3 is column 3 (the clip w).
        var result = projection;
        result.M13 = s.X - projection.M14;
        result.M23 = s.Y - projection.M24;
        result.M33 = s.Z - projection.M34;
        result.M43 = s.W - projection.M44;
        return result;
    }

    public static float Sign(float a) => a > 0f ? 1f : a < 0f ? -1f : 0f;
}
