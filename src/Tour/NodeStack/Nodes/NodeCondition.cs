/*
 * Branches a scenario on a predicate. InvokeNode starts a routine on the wrapper's component;
 * after one physics step it tests the target, raises one of two events and completes. Without a
 * predicate the node logs an error and completes with neither event raised.
 */
using System.Collections;
using Common.Debug;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>On the next physics step, tests the target object, raises the matching event and completes.</summary>
public class NodeCondition : BaseAbstractNode
{
    public Func<SceneObject, bool>? conditionFunc;
    /// <summary>
    /// Handed to the predicate unchecked, so a predicate must accept null when no target is set.
    /// </summary>
    public SceneObject? targetObject;
    public BetterEvent conditionTrueEvent;
    public BetterEvent conditionFalseEvent;

    /// <summary>
    /// Not cleared when the routine ends, so StopRoutine can receive a finished routine, or null
    /// before the first start.
    /// </summary>
    Routine? waitingFrameRoutine;

    public NodeCondition() => nodeName = "NodeCondition";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        if (conditionFunc is null)
        {
            Log.Error("[NodeCondition.InvokeNode] conditionFunc is empty");
            NodeComplete();
            return;
        }
        var host = Host;
        // A restart replaces an evaluation still pending, so the node never completes twice for one start.
        host.StopRoutine(waitingFrameRoutine);
        waitingFrameRoutine = host.StartRoutine(WaitingFrame());
    }

    public override void BreakNode()
    {
        base.BreakNode();
        CurrentNodeWrapper?.GetHostComponent().StopRoutine(waitingFrameRoutine);
    }

    IEnumerator WaitingFrame()
    {
        yield return Wait.PhysicsStep;
        // Read again after the wait, because the field may have changed since the start.
        var test = conditionFunc;
        if (test is null)
        {
            Log.Error("[NodeCondition.WaitingFrame] conditionFunc is empty");
        }
        else if (test(targetObject!))
        {
            conditionTrueEvent.Invoke();
        }
        else
        {
            conditionFalseEvent.Invoke();
        }
        NodeComplete();
    }
}
