using Common.Interactable;
using NodeStack;
using NodeStack.Interfaces;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace LunarTour.Guidance;

/// <summary>
/// Follows a scenario from the visitor's side: the equipment it waits for (its steps, in order, through nested
/// wrappers), which of them the visitor has operated, and which are armed and still to do in the node now playing.
/// </summary>
public sealed class ScenarioProgress
{
    readonly BaseAbstarctWrapper scenario;
    readonly List<BaseAbstractInteractable> steps = [];
    readonly HashSet<BaseAbstractInteractable> operated = [];
    readonly Dictionary<BaseAbstractInteractable, int> operations = [];
    Dictionary<BaseAbstractInteractable, int> operationsAtNodeStart = [];
    INode? node;

    public ScenarioProgress(BaseAbstarctWrapper scenario)
    {
        this.scenario = scenario;
        Collect(scenario, steps, depth: 0);
        foreach (var piece in steps)
        {
            operations[piece] = 0;
            (piece.onActivateInteractableEvent.Events ??= []).Insert(0, new BetterEventEntry(() =>
            {
                operations[piece]++;
                operated.Add(piece);
            }));
        }
    }

    /// <summary>The equipment the scenario waits for, each once, in the order of its nodes.</summary>
    public IReadOnlyList<BaseAbstractInteractable> Steps => steps;

    /// <summary>Whether the visitor has operated a piece of the steps.</summary>
    public bool IsOperated(BaseAbstractInteractable piece) => operated.Contains(piece);

    /// <summary>How many of the steps the visitor has operated.</summary>
    public int Done => operated.Count;

    /// <summary>The step the visitor is on, from 1 to the number of steps.</summary>
    public int Current => Math.Clamp(Done + 1, 1, Math.Max(1, steps.Count));

    public bool IsPlaying => scenario.CurrentNode is not null && State() == WrapperState.IsPlaying;

    /// <summary>The innermost node playing now, through nested wrappers.</summary>
    public INode? CurrentNode()
    {
        var current = scenario.CurrentNode;
        for (var depth = 0; current is NodeWrapper { wrapper.CurrentNode: { } inner } && depth < 16; depth++) current = inner;
        return current;
    }

    /// <summary>The pieces the node now playing waits for that are armed and not yet operated since it started.</summary>
    public void Pending(List<BaseAbstractInteractable> into)
    {
        into.Clear();
        if (!IsPlaying) return;
        var current = CurrentNode();
        if (!ReferenceEquals(current, node))
        {
            node = current;
            operationsAtNodeStart = new Dictionary<BaseAbstractInteractable, int>(operations);
        }
        WaitedFor(current, into);
        for (var i = into.Count - 1; i >= 0; i--)
        {
            var piece = into[i];
            if (!piece.isInteractable || piece.IsDestroyed
                || operations.GetValueOrDefault(piece) != operationsAtNodeStart.GetValueOrDefault(piece))
            {
                into.RemoveAt(i);
            }
        }
    }

    /// <summary>Adds the equipment one node waits for, following nested wrappers to their current node.</summary>
    public static void WaitedFor(INode? node, List<BaseAbstractInteractable> into)
    {
        for (var depth = 0; node is NodeWrapper { wrapper: { } nested } && depth < 16; depth++) node = nested.CurrentNode;
        switch (node)
        {
            case NodeInteractable { m_interactableBehaviour: { } piece }:
                into.Add(piece);
                break;
            case NodeInteractableList { m_interactableBehaviours: { } list }:
                foreach (var piece in list)
                    if (piece is not null) into.Add(piece);
                break;
        }
    }

    WrapperState State() => scenario switch
    {
        MultiNodeWrapper multi => multi.wrapperState,
        SingleNodeWrapper single => single.wrapperState,
        _ => WrapperState.IsStopped,
    };

    static void Collect(BaseAbstarctWrapper? wrapper, List<BaseAbstractInteractable> into, int depth)
    {
        if (wrapper is null || depth > 16) return;
        IEnumerable<INode?> nodes = wrapper switch
        {
            MultiNodeWrapper multi => multi.nodeStack ?? [],
            SingleNodeWrapper single => [single.targetNode],
            _ => [],
        };
        var found = new List<BaseAbstractInteractable>();
        foreach (var node in nodes)
        {
            if (node is NodeWrapper { wrapper: { } nested })
            {
                Collect(nested, into, depth + 1);
                continue;
            }
            found.Clear();
            WaitedFor(node, found);
            foreach (var piece in found)
                if (!into.Contains(piece)) into.Add(piece);
        }
    }
}
