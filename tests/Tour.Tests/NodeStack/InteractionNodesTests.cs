/*
 * Tests the nodes that hold a wrapper until equipment has been operated, for one piece and for a
 * list of pieces. A test plays a wrapper, operates the equipment by aiming the gaze and stepping
 * or directly through ForceInvokeOnComplete, and then checks the shared trace. A waiting node
 * attaches itself by adding entries to the equipment's own events, next to the recording entry
 * that Equipment puts there. The entry counts therefore tell who is attached: one means only the
 * recording, two means one waiting node as well.
 */
using System.Numerics;
using NodeStack.Nodes;
using NodeStack.Wrapper;
using Tour.Tests.Interactable;

namespace Tour.Tests.NodeStack;

public class InteractionNodesTests
{
    static readonly Vector3 Ahead = new(0, 0, 5);
    static readonly Vector3 Away = new(0, 10, 0);

    [Fact]
    public void Both_interactable_kinds_are_named_NodeInteractable()
    {
        Assert.Equal("NodeInteractable", new NodeInteractable().NodeName);
        Assert.Equal("NodeInteractable", new NodeInteractableList().NodeName);
    }

    [Fact]
    public void Gaze_enter_and_exit_are_relayed_while_waiting_and_no_longer_after_completion()
    {
        using var scene = new InteractionNodesScene();
        var gaze = scene.Gaze.Gaze();
        // Looks away before the panel exists, so that no gaze rests on it when the wrapper starts.
        GazeScene.Aim(gaze, Away);
        var panel = scene.Equipment("Panel", Ahead);
        var node = scene.Traced(new NodeInteractable { m_interactableBehaviour = panel }, "wait");
        node.onRaycasterEnterEvent = scene.Gaze.Record("wait:enter");
        node.onRaycasterExitEvent = scene.Gaze.Record("wait:exit");
        var wrapper = scene.Multi(node, scene.Traced(new NodeEvent(), "after"));

        wrapper.Play();
        Assert.True(panel.isInteractable);
        GazeScene.Aim(gaze, Ahead);
        // Two steps end the first look before the activation time of 0.5 has passed, which gives
        // an enter and an exit without completion; the seven steps further down last long enough
        // to complete.
        scene.Gaze.Step(2);
        GazeScene.Aim(gaze, Away);
        scene.Gaze.Step(2);
        GazeScene.Aim(gaze, Ahead);
        scene.Gaze.Step(7);
        GazeScene.Aim(gaze, Away);
        scene.Gaze.Step();

        // The last "Panel:exit" has no "wait:exit" behind it, because the node stopped relaying
        // once it completed.
        Assert.Equal(
        [
            "wait", "Panel:enter", "wait:enter", "Panel:exit", "wait:exit", "Panel:enter", "wait:enter",
            "Panel:complete", "wait:done", "after", "after:done", "stop", "Panel:exit",
        ], scene.Trace);
        Assert.Equal(1, InteractionNodesScene.Count(panel.onActivateInteractableEvent));
        Assert.Equal(1, InteractionNodesScene.Count(panel.onRaycasterEnterEvent));
        Assert.Equal(1, InteractionNodesScene.Count(panel.onRaycasterExitEvent));
    }

    [Fact]
    public void Missing_equipment_is_reported_and_the_wrapper_moves_on_within_the_call()
    {
        using var scene = new InteractionNodesScene();
        // Play is not followed by a step, so a trace that reaches "stop" proves that the node
        // completed inside the call.
        var wrapper = scene.Multi(scene.Traced(new NodeInteractable(), "wait"), scene.Traced(new NodeEvent(), "after"));

        wrapper.Play();

        Assert.Equal(["wait", "wait:done", "after", "after:done", "stop"], scene.Trace);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeInteractable.InvokeNode] NodeInteractable is empty"));
    }

    [Fact]
    public void A_broken_node_detaches_and_disarms_and_resuming_arms_one_set_of_entries_again()
    {
        using var scene = new InteractionNodesScene();
        var button = scene.Equipment("Button", Ahead);
        var node = scene.Traced(new NodeInteractable { m_interactableBehaviour = button }, "wait");
        var wrapper = scene.Multi(node);
        wrapper.Play();

        wrapper.Pause();
        Assert.False(button.isInteractable);
        Assert.Equal(1, InteractionNodesScene.Count(button.onActivateInteractableEvent));
        // The button still raises its completion, but the paused node has taken its entry off and
        // must not react.
        button.ForceInvokeOnComplete();
        Assert.DoesNotContain("wait:done", scene.Trace);

        wrapper.Resume();
        // Starts the node a second time while it already waits. The count must stay at two, the
        // recording plus one node entry; stacked entries would give three and could complete the
        // node twice.
        node.InvokeNode(wrapper, null);
        Assert.True(button.isInteractable);
        Assert.Equal(2, InteractionNodesScene.Count(button.onActivateInteractableEvent));
        Assert.Equal(2, InteractionNodesScene.Count(button.onRaycasterEnterEvent));
        button.ForceInvokeOnComplete();

        Assert.Single(scene.Trace, "wait:done");
        // The calls come from Play, Pause, Resume and the direct InvokeNode, in that order;
        // completing the node adds no further arm or disarm call.
        Assert.Equal([true, false, true, true], button.ArmCalls);
    }

    [Fact]
    public void A_node_restarted_by_its_own_completion_stays_attached_for_the_next_operation()
    {
        using var scene = new InteractionNodesScene();
        var button = scene.Equipment("Button", Ahead);
        var node = scene.Traced(new NodeInteractable { m_interactableBehaviour = button }, "wait");
        var wrapper = scene.Single(node);
        // With the loop on, the wrapper restarts the node while its completion is still being
        // handled. Cleaning up the finished run must not remove the entry that the new run has
        // just added, or the second operation below would go unnoticed.
        wrapper.m_loop = true;
        wrapper.Play();

        button.ForceInvokeOnComplete();
        button.ForceInvokeOnComplete();

        Assert.Equal(["wait", "Button:complete", "wait:done", "stop", "wait", "Button:complete", "wait:done", "stop", "wait"],
            scene.Trace);
        Assert.Equal(2, InteractionNodesScene.Count(button.onActivateInteractableEvent));
    }

    /// <summary>
    /// Builds a wrapper around one list node with the given number of pieces, all at the same
    /// position, since these tests operate them by force and not by gaze. The caller owns the
    /// returned scene and must dispose it. Zero pieces give an empty list, not a null one.
    /// </summary>
    static (InteractionNodesScene Scene, ProbeInteractable[] Pieces, NodeInteractableList Node, MultiNodeWrapper Wrapper)
        ListScene(int pieces)
    {
        var scene = new InteractionNodesScene();
        var equipment = Enumerable.Range(0, pieces).Select(i => scene.Equipment("P" + i, Ahead)).ToArray();
        var node = scene.Traced(new NodeInteractableList { m_interactableBehaviours = [.. equipment] }, "list");
        return (scene, equipment, node, scene.Multi(node));
    }

    [Fact]
    public void A_list_completes_after_each_piece_was_operated_in_any_order_counting_each_once()
    {
        var (scene, pieces, _, wrapper) = ListScene(3);
        using var _ = scene;

        wrapper.Play();
        Assert.All(pieces, p => Assert.Equal([true], p.ArmCalls));
        pieces[2].ForceInvokeOnComplete();
        pieces[0].ForceInvokeOnComplete();
        // Piece 0 is operated twice but counts once, so two of three pieces are done and the list
        // still waits.
        pieces[0].ForceInvokeOnComplete();
        Assert.DoesNotContain("list:done", scene.Trace);

        pieces[1].ForceInvokeOnComplete();
        // Dropping the trace lines of the pieces, which start with P, and skipping the first
        // remaining one, "list", leaves what completion raised.
        Assert.Equal(["list:done", "stop"], scene.Trace.Where(t => !t.StartsWith('P')).Skip(1));

        pieces[1].ForceInvokeOnComplete();
        Assert.Single(scene.Trace, "list:done");
    }

    [Fact]
    public void A_piece_listed_twice_counts_both_positions_with_one_operation()
    {
        var (scene, pieces, node, wrapper) = ListScene(2);
        using var _ = scene;
        // Positions 0 and 2 hold the same piece, so operating it once settles both and only
        // position 1 is left. Counting operations against the three positions instead would leave
        // the list waiting forever.
        node.m_interactableBehaviours = [pieces[0], pieces[1], pieces[0]];

        wrapper.Play();
        pieces[0].ForceInvokeOnComplete();
        Assert.DoesNotContain("list:done", scene.Trace);
        pieces[1].ForceInvokeOnComplete();

        Assert.Contains("list:done", scene.Trace);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_absent_or_empty_list_is_reported_and_completes_at_once(bool absent)
    {
        var (scene, _, node, wrapper) = ListScene(0);
        using var _ = scene;
        // ListScene(0) already supplies the empty list, so only the absent case needs a change;
        // both must log the same error.
        if (absent) node.m_interactableBehaviours = null;

        wrapper.Play();

        Assert.Equal(["list", "list:done", "stop"], scene.Trace);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeInteractable.InvokeNode] NodeInteractables is empty"));
    }

    [Fact]
    public void Empty_slots_count_as_operated_with_an_error_each()
    {
        var (scene, pieces, node, wrapper) = ListScene(1);
        using var _ = scene;
        // Slots 0 and 2 count as done from the start, so the single real piece is enough to
        // complete the list.
        node.m_interactableBehaviours = [null, pieces[0], null];

        wrapper.Play();
        Assert.DoesNotContain("list:done", scene.Trace);
        pieces[0].ForceInvokeOnComplete();

        Assert.Contains("list:done", scene.Trace);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeInteractableList.InvokeNode] Slot 0 of m_interactableBehaviours is empty"));
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeInteractableList.InvokeNode] Slot 2 of m_interactableBehaviours is empty"));

        // With nothing but empty slots no operation is awaited, and the list completes inside
        // Play, which brings the second "list:done".
        node.m_interactableBehaviours = [null];
        wrapper.Play();
        Assert.Equal(2, scene.Trace.Count(t => t == "list:done"));
    }

    [Fact]
    public void A_completed_list_keeps_its_entries_until_it_is_started_again()
    {
        var (scene, pieces, _, wrapper) = ListScene(1);
        using var _ = scene;
        wrapper.m_loop = true;

        wrapper.Play();
        Assert.Equal(2, InteractionNodesScene.Count(pieces[0].onActivateInteractableEvent));
        // Breaks the waiting list and starts it again; the two operations that follow each
        // complete a run, and the loop starts the next one. The count of two at the end shows that
        // four starts have left just one node entry beside the recording, and the piece is armed
        // for the run in progress.
        wrapper.Stop();
        wrapper.Play();
        pieces[0].ForceInvokeOnComplete();
        pieces[0].ForceInvokeOnComplete();

        Assert.Equal(2, InteractionNodesScene.Count(pieces[0].onActivateInteractableEvent));
        Assert.Equal(2, scene.Trace.Count(t => t == "list:done"));
        Assert.True(pieces[0].isInteractable);
    }
}
