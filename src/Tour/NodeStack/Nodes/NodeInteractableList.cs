using Common.Debug;
using Common.Interactable;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>Arms several pieces of equipment and completes once each has been operated, in any order.</summary>
public class NodeInteractableList : BaseAbstractNode
{
    public List<BaseAbstractInteractable?>? m_interactableBehaviours;
    HashSet<int> completedInteractables = [];

    /// <summary>The entries of the last start, with the equipment that holds each.</summary>
    readonly List<(BaseAbstractInteractable Equipment, BetterEventEntry Entry)> attached = [];

    public NodeInteractableList() => nodeName = "NodeInteractable";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        var list = m_interactableBehaviours;
        if (list is not { Count: > 0 })
        {
            Log.Error("[NodeInteractable.InvokeNode] NodeInteractables is empty");
            NodeComplete();
            return;
        }
        completedInteractables = [];
        // Entries of an earlier start stay after completion; a new start replaces them instead of adding more.
        Detach();
        // An empty slot could never be operated: it counts as done, so the scenario does not stall.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { IsDestroyed: false }) continue;
            Log.Error(string.Format("[NodeInteractableList.InvokeNode] Slot {0} of m_interactableBehaviours is empty; it counts as operated", i));
            completedInteractables.Add(i);
        }
        if (completedInteractables.Count == list.Count)
        {
            NodeComplete();
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not { IsDestroyed: false } equipment) continue;
            var position = i;
            var entry = new BetterEventEntry(() => CountCompletedNodes(position));
            (equipment.onActivateInteractableEvent.Events ??= []).Add(entry);
            attached.Add((equipment, entry));
            equipment.SetInteractable(true);
        }
    }

    /// <summary>Counts an operated position once; the operation that fills the set completes the node.</summary>
    public void CountCompletedNodes(int interactableIndex)
    {
        if (!completedInteractables.Add(interactableIndex)) return;
        if (completedInteractables.Count == (m_interactableBehaviours?.Count ?? 0)) NodeComplete();
    }

    void Detach()
    {
        foreach (var (equipment, entry) in attached) equipment.onActivateInteractableEvent.Events?.Remove(entry);
        attached.Clear();
    }
}
