using System.Numerics;

namespace Engine;

/// <summary>
/// Vector helpers in the engine's left-handed space: +X right, +Y up, +Z forward. Angles are in degrees.
/// </summary>
public static class Vectors
{
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);

    /// <summary>Vectors shorter than this count as zero for directions.</summary>
    public const float MinLength = 1e-5f;

    /// <summary>The unit vector along v, or zero when v is too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }

    /// <summary>Unsigned angle between two directions in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < MinLength * MinLength || b.LengthSquared() < MinLength * MinLength)
            return 0f;
        // atan2 stays accurate for small and near-opposite angles, where acos does not.
        return MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * Numbers.Rad2Deg;
    }

    /// <summary>
    /// Angle from a to b, positive when turning a toward b is a positive turn about axis
    /// (turning +Z toward +X about +Y is positive). Opposite vectors give +180.
    /// </summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        var angle = Angle(a, b);
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    /// <summary>v projected onto the direction of onNormal; zero when onNormal is zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var lengthSquared = onNormal.LengthSquared();
        return lengthSquared < float.Epsilon ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>v with its component along planeNormal removed; v itself when the normal is zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Moves current toward target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var toTarget = target - current;
        var distance = toTarget.Length();
        return distance <= maxDistance || distance == 0f ? target : current + toTarget * (maxDistance / distance);
    }

    /// <summary>v shortened to maxLength when it is longer (a negative maxLength counts as 0).</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        maxLength = MathF.Max(maxLength, 0f);
        var lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Numbers.Clamp01(t));
}
