/*
 * Moves one object and turns another over time, in two separate routines. StartLerp, called from
 * OnStart or by other code, validates each enabled half with Check and starts its routine. Each
 * routine advances its own elapsed time, passes the fraction through Shape and raises its
 * completion event after the last step.
 */
using System.Collections;
using Common.Debug;
using Engine;
using NodeStack;

namespace Common.Helpers;

/// <summary>A timed move and a timed turn of objects towards goals, each optionally shaped by a curve.</summary>
public class LerpTransform : Component
{
    public bool lerpOnCreate;

    public bool usePosition;
    public Transform? srcTransfromPosition;
    public Transform? destTransfromPosition;
    public float lerpPositionTime = 1f;
    public Curve? lerpPositionAnimationCurve;
    public BetterEvent onCompleteLerpPositionEvent;

    public bool useRotation;
    public Transform? srcTransfromRotation;
    public Transform? destTransfromRotation;
    public float lerpRotationTime = 1f;
    public Curve? lerpRotationAnimationCurve;
    public BetterEvent onCompleteLerpRotationEvent;

    protected override void OnStart()
    {
        if (lerpOnCreate) StartLerp();
    }

    /// <summary>Starts the move and/or the turn; they run side by side and complete independently.</summary>
    public void StartLerp()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Error(this, $"[LerpTransform.StartLerp] '{SceneObject.Path}' is not active; nothing moves.");
            return;
        }
        // A failed check skips only its own half, so the turn can still start without the move.
        if (usePosition && Check(srcTransfromPosition, destTransfromPosition, "Position"))
            StartRoutine(LerpPosition(srcTransfromPosition!, destTransfromPosition!));
        if (useRotation && Check(srcTransfromRotation, destTransfromRotation, "Rotation"))
            StartRoutine(LerpRotation(srcTransfromRotation!, destTransfromRotation!));
    }

    IEnumerator LerpPosition(Transform moved, Transform goal)
    {
        // The start is captured once, while the goal is read again on each step, so a goal that
        // moves is still followed.
        var start = moved.Position;
        // A time of zero or less skips the loop: nothing moves, no division happens, and the
        // completion event fires at once.
        for (var t = 0f; t < lerpPositionTime;)
        {
            t += Time.DeltaTime;
            // The fraction can pass 1 on the last step: with a time of 1 and steps of 0.4 it is
            // 0.4, 0.8, then 1.2, and Shape does not clamp it.
            moved.Position = Vectors.Lerp(start, goal.Position, Shape(t / lerpPositionTime, lerpPositionAnimationCurve));
            yield return Wait.PhysicsStep;
        }
        onCompleteLerpPositionEvent.Invoke();
    }

    IEnumerator LerpRotation(Transform turned, Transform goal)
    {
        var start = turned.Rotation;
        for (var t = 0f; t < lerpRotationTime;)
        {
            t += Time.DeltaTime;
            turned.Rotation = Rotations.Lerp(start, goal.Rotation, Shape(t / lerpRotationTime, lerpRotationAnimationCurve));
            yield return Wait.PhysicsStep;
        }
        onCompleteLerpRotationEvent.Invoke();
    }

    /// <summary>A curve without keys counts as none.</summary>
    static float Shape(float x, Curve? curve) => curve is { Keys.Count: > 0 } ? curve.Evaluate(x) : x;

    bool Check(Transform? moved, Transform? goal, string kind)
    {
        if (EngineObject.Exists(moved) && EngineObject.Exists(goal)) return true;
        // When both objects are missing, only the source is named in the log.
        var missing = EngineObject.Exists(moved) ? $"destTransfrom{kind}" : $"srcTransfrom{kind}";
        Log.Error(this, $"[LerpTransform.StartLerp] {missing} is empty on '{SceneObject.Path}'; the {kind.ToLowerInvariant()} is not changed.");
        return false;
    }
}
