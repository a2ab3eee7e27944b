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
        if (Encloses(nested, sender))
        {
            // Playing it would restart the wrapper that is playing this node, which starts this node again.
            Log.Error(string.Format("[NodeWrapper.InvokeNode] Wrapper '{0}' nests itself; the node completes without playing it",
                nested.SceneObject.Path));
            NodeComplete();
            return;
        }
        // One nested run at a time: a restart replaces the entry of the previous start.
        RemoveEntry(betterEventEntryNodeCompleteCallback);
        var entry = new BetterEventEntry((Action)NodeComplete);
        betterEventEntryNodeCompleteCallback = entry;
        entryOwner = nested;
        (nested.onStopWraperEvent.Events ??= []).Add(entry);
        nested.PlayedBy = this;
        nested.Play();
    }

    /// <summary>True when the wrapper is the sender or plays, through nested-wrapper nodes, the sender.</summary>
    static bool Encloses(BaseAbstarctWrapper wrapper, INodeWrapper sender)
    {
        INodeWrapper? current = sender;
        // Bounded: stale links cannot make the walk endless.
        for (var depth = 0; current is not null && depth < 1000; depth++)
        {
            if (ReferenceEquals(current, wrapper)) return true;
            current = (current as BaseAbstarctWrapper)?.PlayedBy?.CurrentNodeWrapper;
        }
        return false;
    }

    public override void NodeComplete()
    {
        // The outer wrapper may start this node again during the base step; remove the entry of this run only.
        var entry = betterEventEntryNodeCompleteCallback;
        var nested = entryOwner;
        base.NodeComplete();
        RemoveEntry(entry);
        // Not started again meanwhile: the nested run is over.
        if (betterEventEntryNodeCompleteCallback is null && ReferenceEquals(nested?.PlayedBy, this)) nested!.PlayedBy = null;
    }

    /// <summary>Stops the nested wrapper; no log line and no break event for this kind.</summary>
    public override void BreakNode()
    {
        if (wrapper is { } nested && ReferenceEquals(nested.PlayedBy, this)) nested.PlayedBy = null;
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
