using System.Numerics;
using Common.Debug;
using Engine;
using NodeStack;

namespace LunarTour.Behaviours;

/// <summary>
/// Fades in a guide line when the visitor looks too far away from a target: the line's shared material gets the
/// camera's and the target's positions and an alpha that grows with the angle beyond the allowed one.
/// </summary>
public class NavigationBehaviour : Component
{
    public const string StartingPositionProperty = "_StartingPosition";
    public const string TargetPositionProperty = "_TargetPosition";
    public const string AlphaProperty = "_Alpha";

    public MeshRenderer? navigationLine;
    public Transform? camera;
    public BetterEvent onShowPathEvent;
    public BetterEvent onHidePathEvent;

    /// <summary>Angle in degrees between view and target that needs no guidance.</summary>
    public float maxAngleBeforeNavigating;

    /// <summary>Alpha per degree beyond <see cref="maxAngleBeforeNavigating"/>.</summary>
    public float angleToAlpha = 5f;

    public bool isReady;
    public bool onlyHorizontalAngle;
    bool isRightSide;
    public Transform? target;

    bool missingReported;

    /// <summary>Whether the target lay to the camera's right at the last angle measurement.</summary>
    public bool IsRightSide => isRightSide;

    protected override void OnUpdate()
    {
        var material = navigationLine is { IsDestroyed: false } line ? line.SharedMaterial : null;
        if (material is null || !EngineObject.Exists(camera))
        {
            ReportMissingOnce(material is null ? "navigationLine (with a material)" : "camera");
            return;
        }
        material.SetVector(StartingPositionProperty, new Vector4(camera!.Position, 0f));
        if (!EngineObject.Exists(target)) return;
        material.SetVector(TargetPositionProperty, new Vector4(target!.Position, 0f));
        material.SetFloat(AlphaProperty, MathF.Max(MeasureAngle() - maxAngleBeforeNavigating, 0f) * angleToAlpha);
    }

    /// <summary>Raises the show event when the target is outside the allowed angle, else the hide event.</summary>
    public void ShowNavigation()
    {
        if (!EngineObject.Exists(camera) || !EngineObject.Exists(target))
        {
            Log.Error(this, $"[NavigationBehaviour.ShowNavigation] {(EngineObject.Exists(camera) ? "target" : "camera")} is empty on '{SceneObject.Path}'.");
            return;
        }
        if (MeasureAngle() > maxAngleBeforeNavigating) onShowPathEvent.Invoke();
        else onHidePathEvent.Invoke();
    }

    public void HideNavigation() => onHidePathEvent.Invoke();

    public void SetTarget(Transform? t) => target = t;

    public void SetReadyState(bool state) => isReady = state;

    public void SetTargetAndReady(Transform? t, bool state)
    {
        target = t;
        isReady = state;
    }

    /// <summary>Sets a bool parameter of an animation controller to whether the target lies to the camera's right.</summary>
    public void SetAnimatorRightSide(Animator? animator, string boolName)
    {
        if (!EngineObject.Exists(animator))
        {
            Log.Error(this, $"[NavigationBehaviour.SetAnimatorRightSide] animator is empty on '{SceneObject.Path}'.");
            return;
        }
        animator!.SetBool(boolName, isRightSide);
    }

    /// <summary>Unsigned angle in degrees between the camera's forward and the direction to the target.</summary>
    float MeasureAngle()
    {
        var to = target!.Position - camera!.Position;
        var forward = camera.Forward;
        if (onlyHorizontalAngle)
        {
            to.Y = 0f;
            forward.Y = 0f;
        }
        isRightSide = camera.InverseTransformDirection(to).X > 0f;
        return Vectors.Angle(forward, to);
    }

    void ReportMissingOnce(string missing)
    {
        if (missingReported) return;
        missingReported = true;
        Log.Error(this, $"[NavigationBehaviour.Update] {missing} is empty on '{SceneObject.Path}'; the guide line is not updated.");
    }
}
