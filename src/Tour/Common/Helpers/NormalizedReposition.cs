using Common.Debug;
using Engine;

namespace Common.Helpers;

/// <summary>Places objects at a distance from a target, facing it, or along a line between two points.</summary>
public class NormalizedReposition : Component
{
    public Transform? target;
    public float spawnDistance;

    /// <summary>
    /// Moves the object onto the line from the target through its current position, at the given distance (a
    /// negative one means <see cref="spawnDistance"/>), and turns it to look at the target.
    /// </summary>
    public void SetInfrontOfPlayer(Transform? repositionObject, float spawnDist)
    {
        if (!EngineObject.Exists(target) || !EngineObject.Exists(repositionObject))
        {
            Log.Error(this, $"[NormalizedReposition.SetInfrontOfPlayer] {(EngineObject.Exists(target) ? "repositionObject" : "target")} is empty on '{SceneObject.Path}'.");
            return;
        }
        if (spawnDist < 0f) spawnDist = spawnDistance;
        var center = target!.Position;
        var direction = Vectors.Normalized(repositionObject!.Position - center);
        repositionObject.Position = center + direction * spawnDist;
        repositionObject.LookAt(target);
    }

    public void PositionObjectAtNormalizedPosition(Transform? destination, Transform? obj, float normalizedDistance)
    {
        target = destination;
        spawnDistance = normalizedDistance;
        SetInfrontOfPlayer(obj, -1f);
    }

    /// <summary>Places the object at A + (B − A) × lerp; the factor is not clamped.</summary>
    public void LerpBetweenPoints(Transform? A, Transform? B, Transform? obj, float lerp)
    {
        if (!EngineObject.Exists(A) || !EngineObject.Exists(B) || !EngineObject.Exists(obj))
        {
            Log.Error(this, $"[NormalizedReposition.LerpBetweenPoints] A, B and obj must all be set on '{SceneObject.Path}'.");
            return;
        }
        obj!.Position = A!.Position + (B!.Position - A.Position) * lerp;
    }
}
