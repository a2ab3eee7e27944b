/*
 * Runs a single node: Play raises the start event, marks the wrapper as playing and passes the
 * node to StartNode, which comes back through the two-argument Play to the node's InvokeNode. The
 * node reports its end to OnNodeCompleteCallback, which raises the stop event and then either
 * plays again or settles as stopped. Stop breaks the node without raising that event.
 */
using NodeStack.Interfaces;

namespace NodeStack.Wrapper;

/// <summary>Plays one node; raises its stop event on every completion of it.</summary>
public class SingleNodeWrapper : BaseAbstarctWrapper
{
    public bool playOnCreate = false;
    /// <summary>
    /// Reads as IsPlaying until OnStart or a play sets it, since that is the enum's zero value; the
    /// played field tells a real start from this default.
    /// </summary>
    public WrapperState wrapperState;
    public INode? targetNode;

    readonly Action onNodeComplete;
    readonly Action play;
    bool played;

    public SingleNodeWrapper()
    {
        onNodeComplete = OnNodeCompleteCallback;
        play = Play;
    }

    public override INode? CurrentNode
    {
        get => targetNode;
        set => targetNode = value;
    }

    protected override void OnStart()
    {
        wrapperState = WrapperState.IsStopped;
        if (playOnCreate) Play();
    }

    /// <summary>Starts the node; a node already running is started again, not broken.</summary>
    public override void Play()
    {
        // With m_loop set, a node that completes at once leads back here while StartNode is still
        // on the stack; the replay then waits for the next frame.
        if (DeferIfReentrant(play, nameof(Play))) return;
        CancelDeferred();
        onStartWrapperEvent.Invoke();
        wrapperState = WrapperState.IsPlaying;
        played = true;
        StartNode(targetNode, onNodeComplete);
    }

    public override void Play(INode? targetNode, Action? onCompleteCallback)
    {
        if (targetNode is null)
        {
            throw new InvalidOperationException(
                "[SingleNodeWrapper.Play (INode targetNode, Action onCompleteCallback)] Target node is NULL");
        }

        targetNode.InvokeNode(this, onCompleteCallback);
    }

    public override void Pause() => throw new NotImplementedException("SingleNodeWrapper cannot pause.");

    public override void Resume() => throw new NotImplementedException("SingleNodeWrapper cannot resume.");

    /// <summary>Breaks the node when playing; a node this wrapper never started is left alone.</summary>
    public override void Stop()
    {
        CancelDeferred();
        if (wrapperState != WrapperState.IsPlaying) return;
        wrapperState = WrapperState.IsStopped;
        if (played) targetNode?.BreakNode();
    }

    void OnNodeCompleteCallback()
    {
        // Raised before the state is read, so a listener that calls Stop ends the loop.
        onStopWraperEvent.Invoke();
        if (m_loop && wrapperState == WrapperState.IsPlaying) Play();
        else wrapperState = WrapperState.IsStopped;
    }
}
