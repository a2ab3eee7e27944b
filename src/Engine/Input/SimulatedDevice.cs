using System.Numerics;

namespace Engine;

/// <summary>
/// A phone held in the world, for hosts without motion sensors: it reports to a <see cref="Gyroscope"/> the
/// attitude a real phone would. Its pose is the view through the phone's back camera as engine Euler angles:
/// <see cref="Pitch"/> (x), <see cref="Yaw"/> (y), <see cref="Roll"/> (z, about the view); all 0 is the phone
/// upright in portrait, looking along +Z. The reported attitude a satisfies
/// ViewRotation = R(90° about +X) × (a.x, a.y, −a.z, −a.w): converted the usual way, it gives the pose back.
/// </summary>
public sealed class SimulatedDevice
{
    // Undoes the usual −90° tilt about (−1, 0, 0) that turns a flat-lying sensor frame into an upright view.
    static readonly Quaternion UndoTilt = Rotations.AngleAxis(-90f, Vector3.UnitX);
    Quaternion? lastAttitude;

    public float Yaw { get; set; }

    /// <summary>Positive tilts the view down; <see cref="Turn"/> and <see cref="SetPose"/> keep it within −90..90.</summary>
    public float Pitch { get; set; }

    /// <summary>Turn about the view; 90 is landscape-left (the phone's top to the left, its right side up).</summary>
    public float Roll { get; set; }

    /// <summary>The phone's rotation in the world (left-handed, engine frame).</summary>
    public Quaternion ViewRotation => Rotations.FromEuler(Pitch, Yaw, Roll);

    /// <summary>What the phone's sensor reports for this pose.</summary>
    public Quaternion Attitude => AttitudeFor(Yaw, Pitch, Roll);

    /// <summary>The attitude a phone reports when its view has these engine Euler angles.</summary>
    public static Quaternion AttitudeFor(float yaw, float pitch, float roll) =>
        ToSensorFrame(UndoTilt * Rotations.FromEuler(pitch, yaw, roll));

    /// <summary>
    /// The head as a headset's tracking reports it for a screen turned to <paramref name="orientation"/>: the view
    /// with the screen's own turn about the view taken out, so that a phone held level in the orientation of its
    /// screen looks level (landscape-left: the roll of 90° is taken out).
    /// </summary>
    public Quaternion TrackedHeadRotation(ScreenOrientation orientation) => ViewRotation * Rotations.AngleAxis(orientation switch
    {
        ScreenOrientation.LandscapeLeft => -90f,
        ScreenOrientation.LandscapeRight => 90f,
        ScreenOrientation.PortraitUpsideDown => 180f,
        _ => 0f,
    }, Vector3.UnitZ);

    public void SetPose(float yaw, float pitch, float roll)
    {
        Yaw = yaw;
        Pitch = Math.Clamp(pitch, -90f, 90f);
        Roll = roll;
    }

    /// <summary>Turns the view (a host drives it with the mouse); pitch stops at straight up and down.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        Yaw = Numbers.Repeat(Yaw + yawDegrees, 360f);
        Pitch = Math.Clamp(Pitch + pitchDegrees, -90f, 90f);
    }

    /// <summary>
    /// Turns the phone as a pointer dragging its view moves it: what was under <paramref name="from"/> comes under
    /// <paramref name="to"/> (pixels from the bottom left of the screen the camera fills).
    /// </summary>
    public void Drag(Camera? camera, Screen screen, Vector2 from, Vector2 to)
    {
        var turn = DragLook.Turn(camera, screen, from, to);
        Turn(turn.X, turn.Y);
    }

    /// <summary>Holds the phone level, looking at the horizon; heading and roll stay.</summary>
    public void Level() => Pitch = 0f;

    /// <summary>Turns the phone on its side, top to the left, as a visitor does for landscape viewing.</summary>
    public void TurnToLandscapeLeft() => Roll = 90f;

    public void TurnToPortrait() => Roll = 0f;

    /// <summary>
    /// Holds the phone up in landscape-left in front of the visitor, as a start screen asks: on its side, neither
    /// tilted up nor down (a phone pointed straight up or down has no roll to read), still facing the same way.
    /// </summary>
    public void HoldUpInLandscape()
    {
        Pitch = 0f;
        TurnToLandscapeLeft();
    }

    /// <summary>Reports the pose to a gyroscope, with the turn rate since the last report over deltaTime.</summary>
    public void Apply(Gyroscope gyro, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(gyro);
        var attitude = Attitude;
        var rate = Vector3.Zero;
        if (lastAttitude is { } last && deltaTime > 0f)
        {
            var (degrees, axis) = Rotations.ToAngleAxis(Quaternion.Conjugate(last) * attitude);
            rate = axis * (degrees * Numbers.Deg2Rad / deltaTime);
        }
        lastAttitude = attitude;
        // Gravity points down the reference z axis, seen from the device.
        var gravity = Vector3.Transform(new Vector3(0f, 0f, -1f), Quaternion.Conjugate(attitude));
        gyro.Report(attitude, rate, gravity);
    }

    /// <summary>Mirrors a rotation through the z = 0 plane: the same turn between the left- and right-handed frames.</summary>
    static Quaternion ToSensorFrame(Quaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, -q.Z, -q.W));
}
