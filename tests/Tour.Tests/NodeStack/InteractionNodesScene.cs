/*
 * Builds a world for testing nodes that wait for gaze-operated equipment, leaning on one GazeScene
 * for the world, the trace and the recording of events. Equipment creates the probes, Traced hooks
 * a node's events, and Multi or Single puts nodes into a wrapper. All of them record through the
 * same GazeScene, so one trace shows the relative order of equipment, node and wrapper events.
 */
using System.Numerics;
using Engine;
using NodeStack;
using NodeStack.Interfaces;
using NodeStack.Nodes;
using NodeStack.Wrapper;
using Tour.Tests.Interactable;

namespace Tour.Tests.NodeStack;

/// <summary>Gaze equipment, a gaze raycaster and scenario wrappers in one world, with a trace of events.</summary>
sealed class InteractionNodesScene : IDisposable
{
    public InteractionNodesScene() => Gaze = new GazeScene();

    public GazeScene Gaze { get; }
    public List<string> Trace => Gaze.Trace;

    /// <summary>Armed-by-nodes equipment with a box collider; its own events are traced under its name.</summary>
    public ProbeInteractable Equipment(string name, Vector3 position, float activationTime = 0.5f)
    {
        var equipment = Gaze.Box(name, position).AddComponent<ProbeInteractable>();
        equipment.activationTime = activationTime;
        equipment.onActivateInteractableEvent = Gaze.Record(name + ":complete");
        equipment.onRaycasterEnterEvent = Gaze.Record(name + ":enter");
        equipment.onRaycasterExitEvent = Gaze.Record(name + ":exit");
        return equipment;
    }

    /// <summary>
    /// Replaces the three events outright, so handlers set earlier are lost; further entries must
    /// be added afterwards.
    /// </summary>
    public T Traced<T>(T node, string name) where T : BaseAbstractNode
    {
        node.onInvokeNodeEvent = Gaze.Record(name);
        node.onCompleteNodeEvent = Gaze.Record(name + ":done");
        node.onBreakNodeEvent = Gaze.Record(name + ":break");
        return node;
    }

    public MultiNodeWrapper Multi(params INode?[] nodes)
    {
        var wrapper = new SceneObject(Gaze.World, "Scenario").AddComponent<MultiNodeWrapper>();
        wrapper.nodeStack = [.. nodes];
        // The start event is left unrecorded, so traces begin with the first node's name rather
        // than with "start".
        wrapper.onStopWraperEvent = Gaze.Record("stop");
        return wrapper;
    }

    public SingleNodeWrapper Single(INode node)
    {
        var wrapper = new SceneObject(Gaze.World, "Single").AddComponent<SingleNodeWrapper>();
        wrapper.targetNode = node;
        wrapper.onStopWraperEvent = Gaze.Record("stop");
        return wrapper;
    }

    /// <summary>
    /// A null entry list counts as zero entries.
    /// </summary>
    public static int Count(BetterEvent e) => e.Events?.Count ?? 0;

    public void Dispose() => Gaze.Dispose();
}
