using System.Numerics;
using Engine;

namespace Common.UI;

/// <summary>Turns a label to face the way the main camera looks at it (level, by default), every frame.</summary>
public class CanvasRotator : Component
{
    public bool forceNoY = true;
    Transform? mainCamera;

    protected override void OnStart() => mainCamera = Camera.Main(World)?.Transform;

    protected override void OnUpdate()
    {
        if (!EngineObject.Exists(mainCamera)) return;
        var along = Transform.Position - mainCamera!.Position;
        if (forceNoY) along.Y = 0f;
        if (along == Vector3.Zero) return;
        Transform.Rotation = Rotations.LookRotation(along, Vector3.UnitY);
    }
}
