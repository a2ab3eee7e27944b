using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>Raises its start and completion events and completes at once.</summary>
public class NodeEvent : BaseAbstractNode
{
    public NodeEvent() => nodeName = "NodeEvent";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        NodeComplete();
    }
}
