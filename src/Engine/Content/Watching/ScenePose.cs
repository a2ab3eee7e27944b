using System.Numerics;

namespace Engine;

/// <summary>
/// Where the visitor stands and looks: the main camera's rig (its topmost parent) and the camera under it, taken
/// before a scene is built anew and put back on the new scene's main camera, so that a reload does not move the view.
/// </summary>
public readonly record struct ScenePose(Vector3 RigPosition, Quaternion RigRotation, Vector3 CameraLocalPosition,
    Quaternion CameraLocalRotation, Quaternion CameraRotation)
{
    /// <summary>The pose of the world's main camera; none without one.</summary>
    public static ScenePose? Of(World world)
    {
        if (Camera.Main(world) is not { } camera) return null;
        var view = camera.Transform;
        var rig = view.Root;
        return new ScenePose(rig.Position, rig.Rotation, view.LocalPosition, view.LocalRotation, view.Rotation);
    }

    /// <summary>Puts the pose on the world's main camera and its rig (a camera without a rig takes the camera's pose).</summary>
    public void ApplyTo(World world)
    {
        if (Camera.Main(world) is not { } camera) return;
        var view = camera.Transform;
        var rig = view.Root;
        if (ReferenceEquals(rig, view))
        {
            view.Position = RigPosition;
            view.Rotation = RigRotation;
            return;
        }
        rig.Position = RigPosition;
        rig.Rotation = RigRotation;
        view.LocalPosition = CameraLocalPosition;
        view.LocalRotation = CameraLocalRotation;
    }
}
