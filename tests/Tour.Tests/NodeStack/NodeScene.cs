using System.Text.RegularExpressions;
using Common.Debug;
using Engine;
using NodeStack;
using NodeStack.Interfaces;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace Tour.Tests.NodeStack;

/// <summary>A tour world for scenarios, with a trace of raised events.</summary>
sealed class NodeScene : IDisposable
{
    readonly TourTestHost tour = new();

    public HeadlessHost Host => tour.Host;
    public World World => tour.World;
    public float Now => World.Time.Time;
    public List<string> Trace { get; } = [];

    public MultiNodeWrapper Multi(params INode?[] nodes)
    {
        var wrapper = new SceneObject(World, "Scenario").AddComponent<MultiNodeWrapper>();
        wrapper.nodeStack = [.. nodes];
        wrapper.onStartWrapperEvent = Record("start");
        wrapper.onStopWraperEvent = Record("stop");
        return wrapper;
    }

    public SingleNodeWrapper Single(INode node)
    {
        var wrapper = new SceneObject(World, "Single").AddComponent<SingleNodeWrapper>();
        wrapper.targetNode = node;
        wrapper.onStartWrapperEvent = Record("start");
        wrapper.onStopWraperEvent = Record("stop");
        return wrapper;
    }

    /// <summary>A node whose start, completion and break are written to the trace under its name.</summary>
    public T Traced<T>(T node, string name) where T : BaseAbstractNode
    {
        node.onInvokeNodeEvent = Record(name);
        node.onCompleteNodeEvent = Record(name + ":done");
        node.onBreakNodeEvent = Record(name + ":break");
        return node;
    }

    public NodeTimer Timer(string name, float seconds) => Traced(new NodeTimer { time = seconds }, name);

    public NodeEvent Instant(string name) => Traced(new NodeEvent(), name);

    public ManualNode Manual(string name) => Traced(new ManualNode(), name);

    public BetterEvent Record(string name) => new() { Events = [Entry(() => Trace.Add(name))] };

    public static BetterEventEntry Entry(Action action) => new(action);

    public static int LogCount(string text) => Regex.Count(Log.GetLog(), Regex.Escape(text));

    public void Dispose() => tour.Dispose();
}

/// <summary>A node that completes only when told to, optionally while it is being broken.</summary>
sealed class ManualNode : BaseAbstractNode
{
    public bool completeOnBreak;

    public override void BreakNode()
    {
        base.BreakNode();
        if (completeOnBreak) NodeComplete();
    }
}

/// <summary>Runs test code inside a frame's physics step.</summary>
sealed class StepProbe : Component
{
    public Action? physicsStep;

    protected override void OnPhysicsStep() => physicsStep?.Invoke();
}
