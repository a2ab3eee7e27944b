using Engine;

namespace NodeStack.Interfaces;

/// <summary>A component that plays nodes.</summary>
public interface INodeWrapper
{
    INode? CurrentNode { get; set; }

    void Play();

    void Play(INode? targetNode, Action? onCompleteCallback);

    void Pause();

    void Resume();

    void Stop();

    /// <summary>The wrapper component itself; nodes run their frame routines on it.</summary>
    Component GetHostComponent();
}
