using Engine;

namespace Common.Controllers;

/// <summary>
/// Tells when this object leaves or enters the cone of <see cref="maximumAngle"/> degrees around the camera's view
/// direction; each event fires once per crossing, and the first check fires the one that fits the start.
/// </summary>
public sealed class CameraAngleUtility : Component
{
    public Transform? cameraTransform;
    public float maximumAngle = 20f;
    public BoundEvent? OnOutOfView = new();
    public BoundEvent? OnInView = new();

    bool isOnOutOfViewActivated;
    bool isOnInViewActivated;

    public event Action? OnOutOfViewEvent;
    public event Action? OnInViewEvent;

    protected override void OnStart() => FindCamera();

    protected override void OnUpdate() => CheckAngle();

    public void CheckAngle()
    {
        if (!FindCamera()) return;
        var angle = Vectors.Angle(Transform.Position - cameraTransform!.Position, cameraTransform.Forward);
        // Exactly at the limit an object already in view stays in view, so that it does not fire on every frame.
        var outOfView = angle > maximumAngle || (angle == maximumAngle && !isOnInViewActivated);
        if (!isOnOutOfViewActivated && outOfView && OnOutOfView is not null)
        {
            isOnOutOfViewActivated = true;
            isOnInViewActivated = false;
            OnOutOfView.Invoke();
            OnOutOfViewEvent?.Invoke();
        }
        if (!isOnInViewActivated && angle <= maximumAngle && OnInView is not null)
        {
            isOnOutOfViewActivated = false;
            isOnInViewActivated = true;
            OnInView.Invoke();
            OnInViewEvent?.Invoke();
        }
    }

    bool FindCamera()
    {
        if (!EngineObject.Exists(cameraTransform)) cameraTransform = Camera.Main(World)?.Transform;
        return cameraTransform is not null;
    }
}
