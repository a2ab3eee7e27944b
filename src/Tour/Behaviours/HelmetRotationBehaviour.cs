using System.Numerics;
using Common.Debug;
using Engine;

namespace LunarTour.Behaviours;

/// <summary>Lets a helmet model follow the camera's direction, turning faster the further it lags.</summary>
public class HelmetRotationBehaviour : Component
{
    public Transform? helmetTransform;
    public Transform? cameraTransform;
    public float rotationLerpSpeed = 2f;

    /// <summary>Angle in degrees at which the turn runs at <see cref="rotationLerpSpeed"/>.</summary>
    public float angleThreshold = 15f;

    public bool canRotate = false;

    /// <summary>Follow only the camera's heading, not its pitch.</summary>
    public bool ignoreXAxis = false;

    bool missingReported;

    protected override void OnUpdate()
    {
        if (!canRotate) return;
        if (!EngineObject.Exists(helmetTransform) || !EngineObject.Exists(cameraTransform))
        {
            ReportMissingOnce();
            return;
        }
        var helmet = helmetTransform!;
        var cameraForward = cameraTransform!.Forward;
        var lag = Vectors.Angle(cameraForward, helmet.Forward);
        var lookDirection = ignoreXAxis ? cameraForward with { Y = 0f } : cameraForward;
        // Looking straight up or down has no heading to follow.
        if (Vectors.Normalized(lookDirection) == Vector3.Zero) return;

        var step = lag / angleThreshold * rotationLerpSpeed * Time.DeltaTime;
        if (float.IsNaN(step)) step = 0f;
        helmet.Rotation = Rotations.Slerp(helmet.Rotation, Rotations.LookRotation(lookDirection, Vectors.Up), step);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) World.Input.HeadTracking.Recenter();
    }

    void ReportMissingOnce()
    {
        if (missingReported) return;
        missingReported = true;
        var missing = EngineObject.Exists(helmetTransform) ? "cameraTransform" : "helmetTransform";
        Log.Error(this, $"[HelmetRotationBehaviour.Update] {missing} is empty on '{SceneObject.Path}'; the helmet does not turn.");
    }
}
