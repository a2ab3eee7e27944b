/*
 * Checks how a NodeMovement runs a MovementBehaviour as one step of a node wrapper: arrival, pause
 * and resume, restart, an ending that comes too late, and movements that cannot run. MovementScene
 * sets up the path and a traced node; a test then plays a wrapper, steps the host, and compares
 * the trace, the target's position and the logged messages. The order of entries in the trace is
 * the main evidence of how control passed between nodes.
 */
using System.Numerics;
using Engine;
using LunarTour.Behaviours;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace Tour.Tests.NodeStack;

public class InteractionNodesMovementTests
{
    /// <summary>
    /// Holds a path of 3 units along Z and a node named "move" in the trace, which also records its
    /// ":done" and ":break" events. Disposing it disposes the NodeScene that owns the world.
    /// </summary>
    sealed class MovementScene : IDisposable
    {
        public MovementScene()
        {
            Nodes = new NodeScene();
            var world = Nodes.World;
            Start = new SceneObject(world, "Start").Transform;
            End = new SceneObject(world, "End").Transform;
            End.Position = new Vector3(0f, 0f, 3f);
            Target = new SceneObject(world, "Rig").Transform;
            Movement = new SceneObject(world, "Path").AddComponent<MovementBehaviour>();
            Movement.m_startTransformPosition = Start;
            Movement.m_endTransformPosition = End;
            Movement.m_targetTransform = Target;
            Movement.m_offsetPositionOX = 0f;
            Movement.m_offsetPositionOZ = 0f;
            // Equal limits, like the zero offsets above, leave the path no range to vary in, so
            // positions can be compared between runs.
            Movement.m_angleMin = Movement.m_angleMax = 45f;
            // Comes after the transforms, offsets and angles are assigned, as the path is worked
            // out from them.
            Movement.CalculatePath();
            Node = Nodes.Traced(new NodeMovement { movementBehaviour = Movement }, "move");
        }

        public NodeScene Nodes { get; }
        public Transform Start { get; }
        public Transform End { get; }
        public Transform Target { get; }
        public MovementBehaviour Movement { get; }
        public NodeMovement Node { get; }
        public HeadlessHost Host => Nodes.Host;

        public void Dispose() => Nodes.Dispose();
    }

    [Fact]
    public void Node_is_named_NodeMovement() => Assert.Equal("NodeMovement", new NodeMovement().NodeName);

    [Fact]
    public void The_node_completes_when_the_target_has_arrived()
    {
        using var scene = new MovementScene();
        var wrapper = scene.Nodes.Multi(scene.Node, scene.Nodes.Instant("after"));

        wrapper.Play();
        // Play enters the first node at once, before any frame is stepped, but the node is not
        // done until the target arrives.
        Assert.Equal(["start", "move"], scene.Nodes.Trace);
        scene.Host.StepUntil(() => wrapper.wrapperState == WrapperState.IsStopped, 2000);

        Assert.Equal(["start", "move", "move:done", "after", "after:done", "stop"], scene.Nodes.Trace);
        Assert.True(Vector3.Distance(scene.End.Position, scene.Target.Position) < 0.05f, $"{scene.Target.Position}");
    }

    [Fact]
    public void Pausing_stops_the_target_where_it_is_and_resuming_hops_anew_from_the_first_point()
    {
        using var scene = new MovementScene();
        var wrapper = scene.Nodes.Multi(scene.Node);
        wrapper.Play();
        // Long enough to pass z = 1 on the way to 3, yet too short to arrive; a finished movement
        // would leave nothing to pause.
        scene.Host.RunSeconds(1.5f);

        wrapper.Pause();
        var halted = scene.Target.Position;
        scene.Host.RunSeconds(2f);
        Assert.Equal(halted, scene.Target.Position);
        Assert.True(halted.Z > 1f, $"moved only to {halted}");

        wrapper.Resume();
        // Resume puts the target back at the start at once, with no frame stepped between.
        Assert.Equal(scene.Start.Position, scene.Target.Position);
        scene.Host.StepUntil(() => wrapper.wrapperState == WrapperState.IsStopped, 2000);

        Assert.Equal(["start", "move", "move:break", "move", "move:done", "stop"], scene.Nodes.Trace);
        // The interrupted first run must not complete as well, so the message is logged once
        // although the node was entered twice.
        Assert.Equal(1, NodeScene.LogCount("[MovementBehaviour.Complete]"));
    }

    [Fact]
    public void A_restart_without_a_break_replaces_the_running_movement()
    {
        using var scene = new MovementScene();
        var wrapper = scene.Nodes.Single(scene.Node);
        wrapper.Play();
        scene.Host.RunSeconds(1f);

        // No Pause comes first, so the trace holds no "move:break". The ten seconds that follow
        // would let both movements end, and the single "move:done" shows that the first was
        // dropped.
        wrapper.Play();
        Assert.Equal(scene.Start.Position, scene.Target.Position);
        scene.Host.RunSeconds(10f);

        Assert.Equal(["start", "move", "start", "move", "move:done", "stop"], scene.Nodes.Trace);
    }

    [Fact]
    public void A_movement_that_ends_for_a_node_no_longer_current_is_reported_and_ignored()
    {
        using var scene = new MovementScene();
        // The manual node stays current throughout, so a movement ending in this wrapper belongs
        // to a node that is not.
        var wrapper = scene.Nodes.Multi(scene.Nodes.Manual("other"));
        wrapper.Play();
        var reported = false;

        // Invoked directly rather than by the wrapper, with a callback that would show if the
        // ending were passed on.
        scene.Node.InvokeNode(wrapper, () => reported = true);
        scene.Host.RunSeconds(10f);

        Assert.False(reported);
        Assert.DoesNotContain("move:done", scene.Nodes.Trace);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeMovement.OnMovementComplete] Node : NodeStack.Nodes.NodeMovement, Node not active"));
    }

    [Theory]
    [InlineData("component", "Error: [NodeMovement.InvokeNode] MovementBehaviour is empty")]
    [InlineData("target", "Error: [NodeMovement.InvokeNode] MovementBehaviour on 'Path' has no target")]
    [InlineData("inactive", "Error: [NodeMovement.InvokeNode] MovementBehaviour on 'Path' is not active")]
    public void A_movement_that_cannot_run_is_reported_and_the_wrapper_moves_on_at_once(string missing, string error)
    {
        using var scene = new MovementScene();
        switch (missing)
        {
            case "component": scene.Node.movementBehaviour = null; break;
            case "target": scene.Movement.m_targetTransform = null; break;
            default: scene.Movement.Enabled = false; break;
        }
        var wrapper = scene.Nodes.Multi(scene.Node, scene.Nodes.Instant("after"));

        wrapper.Play();

        // The trace equals that of a successful movement, but no frame was stepped: the failing
        // node reports itself done within Play, so a badly set up movement cannot hold up the
        // nodes after it.
        Assert.Equal(["start", "move", "move:done", "after", "after:done", "stop"], scene.Nodes.Trace);
        Assert.Equal(1, NodeScene.LogCount(error));
    }
}
