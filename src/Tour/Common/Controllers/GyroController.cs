/*
 * Drives its transform from the gyroscope's attitude. Attaching resets the base orientation, takes
 * the heading of the sensor and of the transform, and then combines the first two into the
 * reference rotation. Each update applies that reference to the current attitude, converts the
 * result, puts the camera base in front and eases the transform towards it. Detaching only stops
 * the updates and leaves the transform as it is.
 */
using System.Numerics;
using Engine;

namespace Common.Controllers;

/// <summary>
/// A self-contained motion-sensor camera: every frame it moves a fifth of the way towards the sensor's attitude,
/// taken relative to a calibration of the heading when the sensor was attached.
/// </summary>
public sealed class GyroController : Component
{
    const float lowPassFilterFactor = 0.2f;

    bool gyroEnabled = true;
    readonly Quaternion baseIdentity = Rotations.AngleAxis(90f, Vector3.UnitX);
    Quaternion cameraBase = Quaternion.Identity;
    Quaternion calibration = Quaternion.Identity;
    Quaternion baseOrientation = Rotations.AngleAxis(90f, Vector3.UnitX);
    Quaternion baseOrientationRotationFix = Quaternion.Identity;
    Quaternion referanceRotation = Quaternion.Identity;
    Quaternion resultingRotation = Quaternion.Identity;

    /// <summary>The rotation of the last step.</summary>
    public Quaternion ResultingRotation => resultingRotation;

    public bool GyroEnabled => gyroEnabled;

    protected override void OnStart() => AttachGyro();

    protected override void OnUpdate()
    {
        if (!gyroEnabled) return;
        var goal = cameraBase * ConvertRotation(referanceRotation * World.Input.Gyro.Attitude);
        // The share is per frame, not per second: with a fixed goal 0.8 of the angle remains after
        // one frame and about 0.11 after ten.
        resultingRotation = Rotations.Slerp(Transform.Rotation, goal, lowPassFilterFactor);
        Transform.Rotation = resultingRotation;
    }

    public void AttachGyro()
    {
        gyroEnabled = true;
        ResetBaseOrientation();
        UpdateCalibration(true);
        UpdateCameraBaseRotation(true);
        // Must come last, since it reads the base orientation and calibration set above; a later
        // calibration has no effect until this runs again.
        RecalculateReferenceRotation();
    }

    public void DetachGyro() => gyroEnabled = false;

    public void UpdateCalibration(bool onlyHorizontal)
    {
        var attitude = World.Input.Gyro.Attitude;
        if (!onlyHorizontal)
        {
            calibration = attitude;
            Console.Info($"calibration= {new QuaternionText(attitude)}");
            return;
        }
        // Dropping z leaves only the heading. An attitude of 90° about x turns (0, 0, -1) into (0,
        // 1, 0), which needs no correction; a vector along z has no heading and gives identity.
        var v = Vector3.Transform(new Vector3(0f, 0f, -1f), attitude);
        v.Z = 0f;
        calibration = v == Vector3.Zero
            ? Quaternion.Identity
            : Rotations.FromToRotation(Vector3.Transform(Vector3.UnitY, baseOrientationRotationFix), v);
    }

    public void UpdateCameraBaseRotation(bool onlyHorizontal)
    {
        if (!onlyHorizontal)
        {
            cameraBase = Transform.Rotation;
            return;
        }
        var f = Transform.Forward;
        f.Y = 0f;
        cameraBase = f == Vector3.Zero ? Quaternion.Identity : Rotations.FromToRotation(Vector3.UnitZ, f);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so this equals (-x, -y, z, w): the
    /// rotation mirrored along z, which changes its handedness.
    /// </summary>
    public static Quaternion ConvertRotation(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    public void ResetBaseOrientation()
    {
        baseOrientationRotationFix = Quaternion.Identity;
        baseOrientation = baseOrientationRotationFix * baseIdentity;
    }

    /// <summary>
    /// An attitude equal to calibration * baseOrientation cancels to identity here, so the goal is
    /// then exactly the camera base.
    /// </summary>
    public void RecalculateReferenceRotation() =>
        referanceRotation = Quaternion.Inverse(baseOrientation) * Quaternion.Inverse(calibration);

    /// <summary>The calibration of the heading (for tests and the debug display).</summary>
    public Quaternion Calibration => calibration;
}
