using System.Numerics;
using Engine;

namespace Common.Utility;

/// <summary>Shifts an object sideways as the camera turns away from its facing, within a limit.</summary>
public class FakeParallax : Component
{
    public Transform? cameraTransform;
    public float maxFakeParallaxValue = 0.2f;
    public float multi = 1f;

    protected override void OnStart() => cameraTransform = Camera.Main(World)?.Transform;

    protected override void OnUpdate()
    {
        if (!EngineObject.Exists(cameraTransform)) return;
        var c = Vector3.Cross(cameraTransform!.Forward, Transform.Forward);
        var x = Math.Clamp(c.Y, -MathF.Abs(maxFakeParallaxValue), MathF.Abs(maxFakeParallaxValue)) * multi;
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
