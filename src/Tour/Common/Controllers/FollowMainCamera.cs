using Engine;

namespace Common.Controllers;

/// <summary>Keeps this object at the main camera's pose, every frame.</summary>
public class FollowMainCamera : Component
{
    Transform? cameraTransform;

    protected override void OnStart() => cameraTransform = Camera.Main(World)?.Transform;

    protected override void OnUpdate()
    {
        if (!EngineObject.Exists(cameraTransform)) return;
        Transform.Rotation = cameraTransform!.Rotation;
        Transform.Position = cameraTransform.Position;
    }
}
