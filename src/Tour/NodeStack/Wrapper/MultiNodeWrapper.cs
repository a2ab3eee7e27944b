using Common.Debug;
using NodeStack.Interfaces;

namespace NodeStack.Wrapper;

/// <summary>Plays its node list in order, one node at a time, optionally looping.</summary>
public class MultiNodeWrapper : BaseAbstarctWrapper
{
    public bool playOnCreate = false;
    public List<INode?>? nodeStack;

    readonly Action onNodeComplete;
    readonly Action play;
    readonly Action resume;

    public MultiNodeWrapper()
    {
        onNodeComplete = OnNodeCompleteCallback;
        play = Play;
        resume = Resume;
    }

    public WrapperState wrapperState { get; set; } = WrapperState.IsStopped;

    /// <summary>The node being played or paused; none when stopped.</summary>
    public override INode? CurrentNode { get; set; }

    protected override void OnStart()
    {
        if (playOnCreate && wrapperState == WrapperState.IsStopped) Play();
    }

    public override void Play()
    {
        if (DeferIfReentrant(play, nameof(Play))) return;
        CancelDeferred();
        if (wrapperState == WrapperState.IsPlaying) Stop();
        if (nodeStack is not { Count: > 0 } list) return;
        wrapperState = WrapperState.IsPlaying;
        onStartWrapperEvent.Invoke();
        CurrentNode = list[0];
        StartNode(CurrentNode, onNodeComplete);
    }

    public override void Play(INode? targetNode, Action? onCompleteCallback)
    {
        if (targetNode is null)
        {
            throw new InvalidOperationException(
                "[MultiNodeWrapper.Play (INode targetNode, Action onCompleteCallback)] Target node is NULL");
        }

        targetNode.InvokeNode(this, onCompleteCallback);
    }

    /// <summary>Breaks the current node and keeps it for <see cref="Resume"/>.</summary>
    public override void Pause()
    {
        if (wrapperState != WrapperState.IsPlaying || nodeStack is not { Count: > 0 } || CurrentNode is null) return;
        // The state changes first, so a node completing while it is broken does not advance the wrapper.
        wrapperState = WrapperState.IsPaused;
        CurrentNode.BreakNode();
    }

    /// <summary>Starts the paused node again from its beginning, or plays from the first node when there is none.</summary>
    public override void Resume()
    {
        if (CurrentNode is null)
        {
            Play();
            return;
        }
        if (wrapperState != WrapperState.IsPaused || nodeStack is not { Count: > 0 }) return;
        if (DeferIfReentrant(resume, nameof(Resume))) return;
        wrapperState = WrapperState.IsPlaying;
        StartNode(CurrentNode, onNodeComplete);
    }

    /// <summary>Breaks the current node when playing; no stop event. A stopped wrapper keeps its current node.</summary>
    public override void Stop()
    {
        CancelDeferred();
        var state = wrapperState;
        wrapperState = WrapperState.IsStopped;
        if (state == WrapperState.IsStopped) return;
        var node = CurrentNode;
        // State and current node change before the break, so a node completing while it is broken
        // does not start the next one.
        CurrentNode = null;
        if (state == WrapperState.IsPlaying) node?.BreakNode();
    }

    void OnNodeCompleteCallback()
    {
        Log.Warning(string.Format("[MultyNodeWrapper.OnNodeCompleteCallback] Node : {0}, Wrapper State: {1}",
            CurrentNode?.GetType().FullName, wrapperState));
        if (wrapperState != WrapperState.IsPlaying) return;
        var list = nodeStack;
        // A node not in the list counts as position -1: playing goes on with the first node.
        var next = (list?.IndexOf(CurrentNode) ?? -1) + 1;
        if (list is not null && next < list.Count)
        {
            CurrentNode = list[next];
            StartNode(CurrentNode, onNodeComplete);
            return;
        }
        CurrentNode = null;
        wrapperState = WrapperState.IsStopped;
        onStopWraperEvent.Invoke();
        if (m_loop) Play();
    }
}
