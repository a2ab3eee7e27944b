using Common.Debug;
using NodeStack.Interfaces;
using NodeStack.Wrapper;

namespace NodeStack.Nodes;

/// <summary>Plays another wrapper as one step; completes when that wrapper reaches its natural end.</summary>
public class NodeWrapper : BaseAbstractNode
{
    public BaseAbstarctWrapper? wrapper;

    BetterEventEntry? betterEventEntryNodeCompleteCallback;
    BaseAbstarctWrapper? entryOwner;

    public NodeWrapper() => nodeName = "Node Wrapper";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        var nested = wrapper;
        if (nested is null)
        {
            Log.Error("[NodeWrapper.InvokeNode] Wrapper is empty");
            NodeComplete();
            return;
        }
        // One nested run at a time: a restart replaces the entry of the previous start.
        RemoveEntry(betterEventEntryNodeCompleteCallback);
        var entry = new BetterEventEntry((Action)NodeComplete);
        betterEventEntryNodeCompleteCallback = entry;
        entryOwner = nested;
        (nested.onStopWraperEvent.Events ??= []).Add(entry);
        nested.Play();
    }

    public override void NodeComplete()
    {
        // The outer wrapper may start this node again during the base step; remove the entry of this run only.
        var entry = betterEventEntryNodeCompleteCallback;
        base.NodeComplete();
        RemoveEntry(entry);
    }

    /// <summary>Stops the nested wrapper; no log line and no break event for this kind.</summary>
    public override void BreakNode()
    {
        wrapper?.Stop();
        // A stale entry would report a later natural end of the nested wrapper as this node's completion.
        RemoveEntry(betterEventEntryNodeCompleteCallback);
    }

    void RemoveEntry(BetterEventEntry? entry)
    {
        if (entry is null) return;
        entryOwner?.onStopWraperEvent.Events?.Remove(entry);
        if (ReferenceEquals(entry, betterEventEntryNodeCompleteCallback))
        {
            betterEventEntryNodeCompleteCallback = null;
            entryOwner = null;
        }
    }
}
