using System.Numerics;
using Engine;

namespace Common.Controllers;

/// <summary>Keeps an object on the floor under another and turned with it about the vertical, every physics step.</summary>
public class FollowTargetFloor : Component
{
    public Transform? sourceTransform;
    public Transform? destinationTransform;
    public float floorOffeset = 0.2f;

    protected override void OnPhysicsStep()
    {
        if (!EngineObject.Exists(sourceTransform) || !EngineObject.Exists(destinationTransform)) return;
        var source = sourceTransform!;
        var destination = destinationTransform!;
        destination.Position = new Vector3(source.Position.X, floorOffeset, source.Position.Z);
        var own = destination.EulerAngles;
        destination.EulerAngles = new Vector3(own.X, source.EulerAngles.Y, own.Z);
    }
}
