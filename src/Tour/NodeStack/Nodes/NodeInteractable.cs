using Common.Debug;
using Common.Interactable;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>
/// Arms one piece of gaze-operated equipment and completes when it has been operated; while waiting it relays
/// the equipment's gaze enter and exit through events of its own.
/// </summary>
public class NodeInteractable : BaseAbstractNode
{
    public BaseAbstractInteractable? m_interactableBehaviour;
    BetterEventEntry? betterEventEntryNodeCompleteCallback;
    public BetterEvent onRaycasterEnterEvent;
    public BetterEvent onRaycasterExitEvent;
    BetterEventEntry? betterEventEntryRaycasterEnterCallback;
    BetterEventEntry? betterEventEntryRaycasterExitCallback;

    /// <summary>The equipment that holds the remembered entries.</summary>
    BaseAbstractInteractable? attachedTo;

    public NodeInteractable() => nodeName = "NodeInteractable";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        var equipment = m_interactableBehaviour;
        if (equipment is null || equipment.IsDestroyed)
        {
            Log.Error("[NodeInteractable.InvokeNode] NodeInteractable is empty");
            NodeComplete();
            return;
        }
        // A restart replaces the entries of the previous start, so one operation completes this node once.
        Detach();
        betterEventEntryNodeCompleteCallback = new BetterEventEntry((Action)NodeComplete);
        betterEventEntryRaycasterEnterCallback = new BetterEventEntry(() => onRaycasterEnterEvent.Invoke());
        betterEventEntryRaycasterExitCallback = new BetterEventEntry(() => onRaycasterExitEvent.Invoke());
        attachedTo = equipment;
        (equipment.onActivateInteractableEvent.Events ??= []).Add(betterEventEntryNodeCompleteCallback);
        (equipment.onRaycasterEnterEvent.Events ??= []).Add(betterEventEntryRaycasterEnterCallback);
        (equipment.onRaycasterExitEvent.Events ??= []).Add(betterEventEntryRaycasterExitCallback);
        equipment.SetInteractable(true);
    }

    /// <summary>Reports completion, then takes this start's entries off the equipment.</summary>
    public override void NodeComplete()
    {
        // The wrapper may start this node again during the base step; only this start's entries go.
        var entries = (attachedTo, betterEventEntryNodeCompleteCallback, betterEventEntryRaycasterEnterCallback,
            betterEventEntryRaycasterExitCallback);
        base.NodeComplete();
        Remove(entries.attachedTo, entries.betterEventEntryNodeCompleteCallback,
            entries.betterEventEntryRaycasterEnterCallback, entries.betterEventEntryRaycasterExitCallback);
    }

    /// <summary>Takes the entries off the equipment and disarms it, so that a later operation reports nothing.</summary>
    public override void BreakNode()
    {
        base.BreakNode();
        var equipment = attachedTo;
        Detach();
        if (equipment is { IsDestroyed: false }) equipment.SetInteractable(false);
    }

    void Detach() => Remove(attachedTo, betterEventEntryNodeCompleteCallback, betterEventEntryRaycasterEnterCallback,
        betterEventEntryRaycasterExitCallback);

    void Remove(BaseAbstractInteractable? equipment, BetterEventEntry? complete, BetterEventEntry? enter, BetterEventEntry? exit)
    {
        if (equipment is null) return;
        if (complete is not null) equipment.onActivateInteractableEvent.Events?.Remove(complete);
        if (enter is not null) equipment.onRaycasterEnterEvent.Events?.Remove(enter);
        if (exit is not null) equipment.onRaycasterExitEvent.Events?.Remove(exit);
        if (!ReferenceEquals(complete, betterEventEntryNodeCompleteCallback)) return;
        attachedTo = null;
        betterEventEntryNodeCompleteCallback = null;
        betterEventEntryRaycasterEnterCallback = null;
        betterEventEntryRaycasterExitCallback = null;
    }
}
