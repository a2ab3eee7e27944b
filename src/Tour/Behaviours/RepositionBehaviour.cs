using Common.Debug;
using Engine;

namespace LunarTour.Behaviours;

/// <summary>Teleports the player rig onto a marker.</summary>
public class RepositionBehaviour : Component
{
    public Transform? playerTransformRoot;

    /// <summary>Recentres the head tracking, then gives the rig the marker's world position and rotation.</summary>
    public void RepositionPlayer(Transform? targetTransform)
    {
        if (!EngineObject.Exists(playerTransformRoot) || !EngineObject.Exists(targetTransform))
        {
            var missing = EngineObject.Exists(playerTransformRoot) ? "targetTransform" : "playerTransformRoot";
            Log.Error(this, $"[RepositionBehaviour.RepositionPlayer] {missing} is empty on '{SceneObject.Path}'; the player stays.");
            return;
        }
        World.Input.HeadTracking.Recenter();
        playerTransformRoot!.SetPositionAndRotation(targetTransform!.Position, targetTransform.Rotation);
    }
}
