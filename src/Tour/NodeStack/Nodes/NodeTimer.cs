using System.Collections;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>Completes after a number of seconds of scaled game time.</summary>
public class NodeTimer : BaseAbstractNode
{
    public float time = 0f;

    Routine? currentTimerRoutine;

    public NodeTimer() => nodeName = "NodeTimer";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        var host = Host;
        if (!host.IsActiveAndEnabled)
        {
            BreakNode();
            return;
        }
        // A restart replaces a wait still running, so the node never completes twice for one start.
        host.StopRoutine(currentTimerRoutine);
        currentTimerRoutine = host.StartRoutine(WaitAndComplete(time));
    }

    public override void BreakNode()
    {
        if (currentTimerRoutine is not null && CurrentNodeWrapper?.GetHostComponent() is { IsActiveAndEnabled: true } host)
            host.StopRoutine(currentTimerRoutine);
        base.BreakNode();
    }

    IEnumerator WaitAndComplete(float seconds)
    {
        yield return Wait.Seconds(seconds);
        currentTimerRoutine = null;
        NodeComplete();
    }
}
