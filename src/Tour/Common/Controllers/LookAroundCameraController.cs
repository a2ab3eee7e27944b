using System.Collections;
using System.Numerics;
using Common.Managers;
using Engine;

namespace Common.Controllers;

/// <summary>
/// Turns its camera with the motion sensors, calibrated so that the heading at the start is the scene's forward,
/// or, on phones and tablets without them, with finger swipes: sideways turns the parent (the rig), up and down
/// tilts the camera. A device held too far on its side leaves the camera where it is.
/// </summary>
public sealed class LookAroundCameraController : Component
{
    public int verticalOffsetAngle = -90;
    public int horizontalOffsetAngle;

    bool gyro;
    readonly AttitudeStages attitude = new();
    Vector3 lastFrameRotation;
    float initialAngle;
    float calibratedAngle;
    Transform? targetTransform;
    float swipeRotationAcceleration = 0.95f;

    protected override void OnStart()
    {
        var sensor = World.Input.Gyro;
        if (!sensor.IsSupported)
        {
            targetTransform = Transform.Parent ?? Transform;
            return;
        }
        sensor.Enabled = true;
        gyro = true;
        var helper = new SceneObject(World, "LookAroundTarget") { IsHiddenHelper = true };
        targetTransform = helper.Transform;
        ReadAttitude();
        initialAngle = Rotations.ToEuler(Transform.Rotation).Y;
        StartRoutine(CalibrateWait());
    }

    protected override void OnDestroyed()
    {
        if (gyro && targetTransform is { } target && EngineObject.Exists(target)) World.Destroy(target.SceneObject);
    }

    public IEnumerator CalibrateWait()
    {
        yield return Wait.Seconds(0.1f);
        Transform.Rotation = attitude.inGameOrientation;
        calibratedAngle = Rotations.ToEuler(Transform.Rotation).Y - initialAngle;
        ReadAttitude();
        ApplyToTarget();
        Transform.Rotation = targetTransform!.Rotation;
    }

    protected override void OnUpdate()
    {
        if (targetTransform is null) return;
        if (gyro) FollowSensor();
        else FollowSwipe();
    }

    void FollowSensor()
    {
        ReadAttitude();
        var angle = Vectors.Angle(lastFrameRotation, Transform.Forward);
        ApplyToTarget();
        var roll = Rotations.ToEuler(attitude.inGameOrientation).Z;
        if (!(roll > 65f && roll < 300f))
            Transform.Rotation = Rotations.Lerp(Transform.Rotation, targetTransform!.Rotation, Math.Clamp(angle / 15f, 0.35f, 1f));
        lastFrameRotation = Transform.Forward;
    }

    // Swiping left turns the view to the right; the pitch has no limit.
    void FollowSwipe()
    {
        if (Application.Platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)) return;
        var input = World.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        var d = touch.DeltaPosition;
        var dt = Time.DeltaTime;
        targetTransform!.Rotate(Vector3.UnitY, -(d.X * swipeRotationAcceleration * dt));
        Transform.Rotate(Vector3.UnitX, d.Y * swipeRotationAcceleration * dt);
    }

    void ReadAttitude()
    {
        attitude.Read(World.Input.Gyro.Attitude, verticalOffsetAngle, horizontalOffsetAngle);
    }

    void ApplyToTarget()
    {
        targetTransform!.Rotation = attitude.inGameOrientation;
        targetTransform.Rotate(Vector3.UnitY, -calibratedAngle, Space.World);
    }
}
