using System.Collections;
using System.Numerics;
using Common.Managers;
using Engine;

namespace Common.Controllers;

/// <summary>
/// Turns its camera with the motion sensors, calibrated so that the heading at the start is the scene's forward,
/// or, on phones and tablets without them, with finger swipes (or the right mouse button dragged): sideways turns the
/// parent (the rig), up and down tilts the camera, so that what is under the finger stays under it; R turns both back
/// to where they started. A device held too far on its side leaves the camera where it is.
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
    // The share of the angle the finger moves through (seen by the camera) that the view turns by.
    float swipeRotationAcceleration = 0.95f;
    Quaternion startTargetRotation, startLocalRotation;

    protected override void OnStart()
    {
        var sensor = World.Input.Gyro;
        if (!sensor.IsSupported)
        {
            targetTransform = Transform.Parent ?? Transform;
            startTargetRotation = targetTransform.LocalRotation;
            startLocalRotation = Transform.LocalRotation;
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

    // Swiping left turns the view to the right; the pitch has no limit. The turn is the angle the finger moved through,
    // whatever the frame rate.
    void FollowSwipe()
    {
        if (Application.Platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.R))
        {
            targetTransform!.LocalRotation = startTargetRotation;
            Transform.LocalRotation = startLocalRotation;
        }
        if (!TrySwipe(input, out var from, out var to)) return;
        var turn = DragLook.Turn(GetComponent<Camera>() ?? Camera.Main(World), World.Screen, from, to) * swipeRotationAcceleration;
        targetTransform!.Rotate(Vector3.UnitY, turn.X);
        Transform.Rotate(Vector3.UnitX, turn.Y);
    }

    // This frame's motion of the first touch, else of the pointer with the right button held.
    static bool TrySwipe(InputState input, out Vector2 from, out Vector2 to)
    {
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            to = touch.Position;
            from = to - touch.DeltaPosition;
            return touch.Phase == TouchPhase.Moved;
        }
        to = input.MousePosition;
        from = to - new Vector2(input.GetAxis(InputState.MouseXAxis), input.GetAxis(InputState.MouseYAxis)) / InputState.MouseAxisPerPixel;
        return input.GetMouseButton(1) && !input.GetMouseButtonDown(1) && from != to;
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
