using System.Numerics;

namespace Engine;

/// <summary>
/// Quaternion helpers. Space is left-handed (+X right, +Y up, +Z forward), angles are in degrees,
/// and a * b applies b first. A positive turn about +Y takes +Z toward +X; a positive turn about +X
/// takes +Z toward −Y.
/// <para>
/// Euler angles (x, y, z) apply z first, then x, then y: rotation = Ry · Rx · Rz. Angles read back
/// lie in [0, 360), with x within [0, 90] or [270, 360). At x = ±90 the y and z turns share an axis;
/// all of it is then reported as y, with z = 0.
/// </para>
/// </summary>
public static class Rotations
{
    /// <summary>Below this cos(x), x counts as ±90 and z is folded into y.</summary>
    const double GimbalCosine = 5e-4;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z) =>
        AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ);

    /// <summary>The Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Entries of the rotation matrix Ry·Rx·Rz (column vectors): m12 = −sin x,
        // (m02, m22) = cos x · (sin y, cos y), (m10, m11) = cos x · (sin z, cos z).
        var sinX = 2.0 * (w * x - y * z);
        var m02 = 2.0 * (x * z + w * y);
        var m22 = 1.0 - 2.0 * (x * x + y * y);
        var cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        var pitch = Math.Atan2(sinX, cosX);

        double yaw, roll;
        if (cosX > GimbalCosine)
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(2.0 * (x * y + w * z), 1.0 - 2.0 * (x * x + z * z));
        }
        else
        {
            // With z = 0 the first column is (cos y, 0, −sin y) whatever x is.
            var m00 = 1.0 - 2.0 * (y * y + z * z);
            var m20 = 2.0 * (x * z - w * y);
            yaw = Math.Atan2(-m20, m00);
            roll = 0.0;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>A turn of the given degrees about axis; identity when the axis is zero.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = Vectors.Normalized(axis);
        return unit == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(unit, degrees * Numbers.Deg2Rad);
    }

    /// <summary>The angle in degrees and the unit axis of a rotation (angle in [0, 180], axis +X for identity).</summary>
    public static (float Degrees, Vector3 Axis) ToAngleAxis(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (q.W < 0f) q = -q;
        var vector = new Vector3(q.X, q.Y, q.Z);
        var sinHalf = vector.Length();
        if (sinHalf < 1e-7f) return (0f, Vector3.UnitX);
        return (2f * MathF.Atan2(sinHalf, q.W) * Numbers.Rad2Deg, vector / sinHalf);
    }

    /// <summary>
    /// The rotation that maps +Z to forward and +Y as near to up as possible. A zero forward gives
    /// identity; when forward is parallel to up (or up is zero) the shortest turn from +Z is used.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <inheritdoc cref="LookRotation(Vector3)"/>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vectors.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;

        var right = Vectors.Normalized(Vector3.Cross(up, f));
        if (right == Vector3.Zero) return FromToRotation(Vector3.UnitZ, f);
        var trueUp = Vector3.Cross(f, right);

        // System.Numerics matrices take row vectors: the rows are the images of +X, +Y, +Z.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// The shortest rotation taking the direction of from to the direction of to. Opposite directions
    /// turn 180° about an axis perpendicular to from; a zero vector gives identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vectors.Normalized(from);
        var b = Vectors.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;

        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>The angle in degrees, in [0, 180], of the turn from a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var relative = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var sinHalf = new Vector3(relative.X, relative.Y, relative.Z).Length();
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(relative.W)) * Numbers.Rad2Deg;
    }

    /// <summary>Turns from toward to by at most maxDegrees (a non-positive step returns from).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= maxDegrees) return Quaternion.Normalize(to);
        if (maxDegrees <= 0f) return Quaternion.Normalize(from);
        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Normalized linear interpolation along the shorter way, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Numbers.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter way, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(Quaternion.Normalize(a), Quaternion.Normalize(b), Numbers.Clamp01(t)));

    public static Quaternion Inverse(Quaternion rotation) => Quaternion.Inverse(rotation);

    /// <summary>Applies the rotation to a vector.</summary>
    public static Vector3 Rotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>Where the rotation takes +Z.</summary>
    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Where the rotation takes +Y.</summary>
    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Where the rotation takes +X.</summary>
    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);

    static float WrapDegrees(double radians)
    {
        var degrees = (float)(radians * (180.0 / Math.PI));
        return Numbers.Repeat(degrees, 360f);
    }
}
