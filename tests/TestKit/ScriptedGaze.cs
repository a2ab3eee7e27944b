using System.Numerics;
using Common.Interactable;
using Engine;
using NodeStack;
using NodeStack.Interfaces;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace LunarTour.TestKit;

/// <summary>
/// A visitor who does what a scenario asks, by gaze alone. Before every frame it finds the equipment that the
/// scenario's current node waits for and that has not been operated since that node started, turns the head
/// toward the centre of the first armed one's collider and holds it there, frame after frame, until the piece is
/// operated, disarms itself or the node moves on. The head is the object that follows head tracking
/// (<see cref="HeadPoseDriver"/>), else the main camera; it is turned through head tracking and at once, so that
/// whatever turns the camera in the scene's viewing mode finds it aimed. It knows nothing of the scene's order.
/// </summary>
public sealed class ScriptedGaze
{
    readonly HeadlessHost host;
    readonly MultiNodeWrapper scenario;
    readonly Transform head;
    readonly Dictionary<BaseAbstractInteractable, int> completions = [];
    Dictionary<BaseAbstractInteractable, int> completionsAtNodeStart = [];
    INode? node;

    public ScriptedGaze(HeadlessHost host, MultiNodeWrapper scenario)
    {
        this.host = host;
        this.scenario = scenario;
        head = ((Component?)host.World.FindObjectOfType<HeadPoseDriver>() ?? Camera.Main(host.World)
            ?? throw new InvalidOperationException("The scene has neither a HeadPoseDriver nor a camera: there is no head to turn.")).Transform;
        // Counted first in each completion event, ahead of the nodes' own entries (which may remove themselves).
        foreach (var piece in host.World.FindObjectsOfType<BaseAbstractInteractable>(includeInactive: true))
        {
            completions[piece] = 0;
            (piece.onActivateInteractableEvent.Events ??= []).Insert(0, new BetterEventEntry(() => completions[piece]++));
        }
    }

    /// <summary>Seconds of gaze each piece received, in the order first looked at.</summary>
    public List<(BaseAbstractInteractable Piece, float Seconds)> Held { get; } = [];

    public int Frames { get; private set; }

    /// <summary>One frame: the head turns to what the scenario waits for, then the world steps.</summary>
    public void Step()
    {
        Aim();
        host.Step();
        Frames++;
    }

    /// <summary>Turns the head to what the scenario waits for, without stepping the world.</summary>
    public void Aim()
    {
        if (Target() is { } target) Look(target);
    }

    /// <summary>
    /// Plays until the scenario has started and stopped again (calling <paramref name="afterFrame"/> after each frame);
    /// false when that takes more than the frame limit.
    /// </summary>
    public bool PlayToEnd(int maxFrames, Action? afterFrame = null)
    {
        var started = false;
        while (!started || scenario.wrapperState == WrapperState.IsPlaying)
        {
            started |= scenario.wrapperState == WrapperState.IsPlaying;
            if (started && scenario.wrapperState != WrapperState.IsPlaying) break;
            if (Frames >= maxFrames) return false;
            Step();
            afterFrame?.Invoke();
        }
        return true;
    }

    /// <summary>What the visitor is about to look at and what the gaze ray from the head hits now, for failure messages.</summary>
    public string Describe()
    {
        var target = Target();
        var hit = host.World.Physics.Raycast(new Ray(head.Position, head.Forward), out var h) ? h.SceneObject.Path : "nothing";
        return $"node {Current()?.GetType().Name} '{(Current() as BaseAbstractNode)?.comment}', target " +
            $"{(target is null ? "none" : target.SceneObject.Path)}, the gaze ray hits {hit}";
    }

    /// <summary>The equipment a node waits for, following nested wrappers.</summary>
    public static IEnumerable<BaseAbstractInteractable> WaitedFor(INode? node) => node switch
    {
        NodeInteractable single when single.m_interactableBehaviour is { } piece => [piece],
        NodeInteractableList list => list.m_interactableBehaviours?.OfType<BaseAbstractInteractable>() ?? [],
        NodeWrapper { wrapper: { } nested } => WaitedFor(nested.CurrentNode),
        _ => [],
    };

    INode? Current()
    {
        INode? current = scenario.CurrentNode;
        while (current is NodeWrapper { wrapper.CurrentNode: { } inner }) current = inner;
        return current;
    }

    BaseAbstractInteractable? Target()
    {
        var current = Current();
        if (!ReferenceEquals(current, node))
        {
            node = current;
            completionsAtNodeStart = new Dictionary<BaseAbstractInteractable, int>(completions);
        }
        return WaitedFor(current).FirstOrDefault(piece => piece.isInteractable && !piece.IsDestroyed
            && completions.GetValueOrDefault(piece) == completionsAtNodeStart.GetValueOrDefault(piece));
    }

    void Look(BaseAbstractInteractable piece)
    {
        var collider = piece.GetComponent<Collider>() ?? piece.GetComponentInChildren<Collider>()
            ?? throw new InvalidOperationException($"'{piece.SceneObject.Path}' has no collider: the gaze cannot reach it.");
        var world = Rotations.LookRotation(collider.Bounds.Center - head.Position, Vector3.UnitY);
        var parent = head.Parent?.Rotation ?? Quaternion.Identity;
        var local = Quaternion.Inverse(parent) * world;
        host.World.Input.HeadTracking.SetPose(local, Vector3.Zero);
        head.LocalRotation = local;

        var at = Held.FindIndex(h => h.Piece == piece);
        if (at < 0) Held.Add((piece, host.FrameTime));
        else Held[at] = (piece, Held[at].Seconds + host.FrameTime);
    }
}
