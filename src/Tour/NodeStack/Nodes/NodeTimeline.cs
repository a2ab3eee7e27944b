/*
 * Ties a node's completion to the Stopped event of a timeline player. Each start subscribes one
 * handler, which removes itself when it runs, and a break removes it early.
 */
using Common.Debug;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>Plays a timeline and completes when its player stops, if the node is still its wrapper's current node.</summary>
public class NodeTimeline : BaseAbstractNode
{
    public TimelinePlayer? timelinePlayer;

    /// <summary>
    /// The player holding the handler, remembered so that it can be removed even after
    /// timelinePlayer is reassigned.
    /// </summary>
    TimelinePlayer? subscribedTo;

    public NodeTimeline() => nodeName = "NodeTimeline";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        if (!EngineObject.Exists(timelinePlayer) || timelinePlayer!.asset is null)
        {
            Log.Error("[NodeTimeline.InvokeNode] Timeline is empty");
            NodeComplete();
            return;
        }
        // Without this, a restart during playback would leave two handlers on the player.
        Unsubscribe();
        subscribedTo = timelinePlayer;
        // Subscribed before Play, so a stop raised during that call is still heard.
        timelinePlayer.Stopped += OnTimelineStopped;
        timelinePlayer.Play();
    }

    public override void BreakNode()
    {
        base.BreakNode();
        // Must precede Stop, or the Stopped event could report a broken node as complete.
        Unsubscribe();
        if (EngineObject.Exists(timelinePlayer)) timelinePlayer!.Stop();
    }

    public void OnTimelineStopped(TimelinePlayer player)
    {
        player.Stopped -= OnTimelineStopped;
        if (subscribedTo == player) subscribedTo = null;
        if (ReferenceEquals(CurrentNodeWrapper?.CurrentNode, this))
        {
            NodeComplete();
            return;
        }
        Log.Error(string.Format("[NodeTimeline.OnTimelineStopped] Node : {0}, Node not active", GetType().FullName));
    }

    void Unsubscribe()
    {
        if (subscribedTo is not null) subscribedTo.Stopped -= OnTimelineStopped;
        subscribedTo = null;
    }
}
