using System.Collections;
using Common.Debug;
using Engine;
using NodeStack.Interfaces;
using NodeStack.Nodes;

namespace NodeStack.Wrapper;

/// <summary>
/// Base of the components that play nodes.
/// <para>
/// Nodes that complete at once chain at once, but a wrapper asked to play or resume again while it is starting
/// a node (a loop whose nodes all complete at once, an event that replays its own wrapper) does so in the next
/// frame: the chain would otherwise recurse without end.
/// </para>
/// </summary>
public abstract class BaseAbstarctWrapper : Component, INodeWrapper
{
    public bool m_loop = false;
    public BetterEvent onStartWrapperEvent;
    /// <summary>Raised at the natural end of playing; not by <see cref="Stop"/>.</summary>
    public BetterEvent onStopWraperEvent;

    /// <summary>Nodes being started by this wrapper on the current call stack.</summary>
    int starting;

    /// <summary>A play or resume put off to the next frame; none when nothing waits.</summary>
    Routine? deferred;

    public abstract INode? CurrentNode { get; set; }

    /// <summary>The node that plays this wrapper as one step of another wrapper, while it does.</summary>
    internal NodeWrapper? PlayedBy { get; set; }

    public abstract void Play();

    public abstract void Play(INode? targetNode, Action? onCompleteCallback);

    public abstract void Pause();

    public abstract void Resume();

    public abstract void Stop();

    public Component GetHostComponent() => this;

    /// <summary>Starts a node, counting it as being started until its start returns.</summary>
    protected void StartNode(INode? node, Action onCompleteCallback)
    {
        starting++;
        try
        {
            Play(node, onCompleteCallback);
        }
        finally
        {
            starting--;
        }
    }

    /// <summary>
    /// True when the call comes while this wrapper is starting a node: the operation is then carried out in the
    /// next frame instead (replacing one already put off).
    /// </summary>
    protected bool DeferIfReentrant(Action operation, string operationName)
    {
        if (starting == 0) return false;
        CancelDeferred();
        if (IsActiveAndEnabled)
        {
            deferred = StartRoutine(NextFrame(operation));
        }
        else
        {
            Log.Warning(string.Format("[{0}.{1}] Called again while starting a node on the inactive '{2}'; not carried out",
                GetType().Name, operationName, SceneObject.Path));
        }

        return true;
    }

    /// <summary>Drops a play or resume put off to the next frame.</summary>
    protected void CancelDeferred()
    {
        if (deferred is null) return;
        StopRoutine(deferred);
        deferred = null;
    }

    IEnumerator NextFrame(Action operation)
    {
        yield return null;
        deferred = null;
        operation();
    }
}
