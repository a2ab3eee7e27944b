using System.Numerics;

namespace Engine;

/// <summary>
/// The headset's tracking: the centre eye's pose relative to the heading at the last recentring. A host
/// reports the tracker's raw pose (the desktop host from the mouse).
/// </summary>
public sealed class HeadTracking
{
    Quaternion rawRotation = Quaternion.Identity;
    Vector3 rawPosition;
    Quaternion headingOffset = Quaternion.Identity;
    Vector3 positionOrigin;

    /// <summary>The centre eye's rotation; its yaw is 0 when looking along the heading of the last recentring.</summary>
    public Quaternion CenterEyeRotation => Quaternion.Normalize(headingOffset * rawRotation);

    /// <summary>The centre eye's position relative to where it was at the last recentring.</summary>
    public Vector3 CenterEyePosition => Vector3.Transform(rawPosition - positionOrigin, headingOffset);

    /// <summary>The tracker's raw pose as the host last reported it (for recording a visit).</summary>
    public Quaternion RawRotation => rawRotation;

    public Vector3 RawPosition => rawPosition;

    /// <summary>
    /// The host drives the pose from a pointer rather than a sensor: it is exact and changes only while the visitor
    /// moves it, so what follows the head can take it as it is, without smoothing out a sensor's noise.
    /// </summary>
    public bool IsPointerDriven { get; set; }

    /// <summary>How many times the tracking was recentred.</summary>
    public int RecenterCount { get; private set; }

    /// <summary>Makes the current heading the zero yaw and the current position the origin; tilt is kept.</summary>
    public void Recenter()
    {
        var forward = Rotations.Forward(rawRotation);
        var yaw = forward.X * forward.X + forward.Z * forward.Z < 1e-8f
            ? Rotations.ToEuler(rawRotation).Y
            : MathF.Atan2(forward.X, forward.Z) * Numbers.Rad2Deg;
        headingOffset = Rotations.AngleAxis(-yaw, Vector3.UnitY);
        positionOrigin = rawPosition;
        RecenterCount++;
    }

    /// <summary>The host reports the tracker's raw pose.</summary>
    public void SetPose(Quaternion rotation, Vector3 position)
    {
        rawRotation = Quaternion.Normalize(rotation);
        rawPosition = position;
    }
}
