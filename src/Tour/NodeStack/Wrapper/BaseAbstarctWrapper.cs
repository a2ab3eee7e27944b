using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Wrapper;

/// <summary>Base of the components that play nodes.</summary>
public abstract class BaseAbstarctWrapper : Component, INodeWrapper
{
    public bool m_loop = false;
    public BetterEvent onStartWrapperEvent;
    /// <summary>Raised at the natural end of playing; not by <see cref="Stop"/>.</summary>
    public BetterEvent onStopWraperEvent;

    public abstract INode? CurrentNode { get; set; }

    public abstract void Play();

    public abstract void Play(INode? targetNode, Action? onCompleteCallback);

    public abstract void Pause();

    public abstract void Resume();

    public abstract void Stop();

    public Component GetHostComponent() => this;
}
