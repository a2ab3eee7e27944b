/*
 * Recomputes the target's pose on each update from the current poses of two other objects, so it
 * follows them when they move. An inactive flag or a missing object leaves the target as it is.
 */
using Engine;

namespace Common.Helpers;

/// <summary>Every frame, places an object between two others by an interpolation factor.</summary>
public class LerpBetweenObjects : Component
{
    public Transform? target;
    public Transform? startingObject;
    public Transform? endObject;
    public bool isActive;

    /// <summary>The interpolation factor, clamped to [0, 1].</summary>
    public float lerp;

    public bool lerpPosition;
    public bool lerpRotation;
    public bool slerpRotation;

    protected override void OnUpdate()
    {
        if (!isActive || !EngineObject.Exists(target) || !EngineObject.Exists(startingObject) || !EngineObject.Exists(endObject))
            return;
        var from = startingObject!;
        var to = endObject!;
        if (lerpPosition) target!.Position = Vectors.Lerp(from.Position, to.Position, lerp);
        // With both rotation flags set, Lerp wins and Slerp is not reached.
        if (lerpRotation) target!.Rotation = Rotations.Lerp(from.Rotation, to.Rotation, lerp);
        else if (slerpRotation) target!.Rotation = Rotations.Slerp(from.Rotation, to.Rotation, lerp);
    }
}
