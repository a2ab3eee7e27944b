using Common.Debug;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>Base of the node kinds: logging, the node events and the completion callback.</summary>
public abstract class BaseAbstractNode : INode
{
    public string nodeName = "baseNode";
    public string comment = string.Empty;
    public BetterEvent onInvokeNodeEvent;
    public BetterEvent onCompleteNodeEvent;
    public BetterEvent onBreakNodeEvent;

    Action? onCompleteAction;

    /// <summary>The wrapper that started the node last.</summary>
    public INodeWrapper? CurrentNodeWrapper { get; set; }

    public virtual string NodeName => nodeName;

    public virtual void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        Log.Message(string.Format("[{0}.InvokeNode]", GetType().FullName));
        onCompleteAction = onCompleteCallback;
        CurrentNodeWrapper = sender;
        onInvokeNodeEvent.Invoke();
    }

    /// <summary>Raises the completion event, then reports to the wrapper; the callback is kept.</summary>
    public virtual void NodeComplete()
    {
        Log.Message(string.Format("[{0}.NodeComplete]", GetType().FullName));
        onCompleteNodeEvent.Invoke();
        onCompleteAction?.Invoke();
    }

    public virtual void BreakNode()
    {
        Log.Message(string.Format("[{0}.BreakNode]", GetType().FullName));
        onBreakNodeEvent.Invoke();
    }

    /// <summary>The component of the wrapper that started the node, which runs its frame routines.</summary>
    protected Component Host => (CurrentNodeWrapper ?? throw new InvalidOperationException(
        $"{GetType().FullName} '{nodeName}' has no wrapper: it was never started.")).GetHostComponent();
}
