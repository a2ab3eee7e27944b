/*
 * Checks the timer and condition nodes as a wrapper plays them, and the names of four node kinds.
 * A timer finishes in a later frame and a condition in a later physics step, so most tests call
 * Play, step the host and compare the recorded trace. The remaining cases interrupt a node, take
 * away its host or its test function, or restart it, and check which events still follow.
 */
using Engine;
using NodeStack.Interfaces;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace Tour.Tests.NodeStack;

public class FlowNodeTests
{
    public static TheoryData<INode, string> Kinds => new()
    {
        { new NodeTimer(), "NodeTimer" },
        { new NodeEvent(), "NodeEvent" },
        { new NodeCondition(), "NodeCondition" },
        { new NodeWrapper(), "Node Wrapper" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_names_itself(INode node, string name) => Assert.Equal(name, node.NodeName);

    [Fact]
    public void Timer_of_zero_completes_on_the_next_frame_not_within_its_start()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Timer("t", 0f));

        wrapper.Play();
        // Even a wait of zero leaves the node pending when Play returns, so a wrapper of such
        // timers cannot run through in one call.
        Assert.Equal(["start", "t"], scene.Trace);
        scene.Host.Step();

        Assert.Equal(["start", "t", "t:done", "stop"], scene.Trace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Timer_on_an_inactive_host_breaks_itself_and_never_completes(bool disableComponent)
    {
        using var scene = new NodeScene();
        var timer = scene.Timer("t", 0.1f);
        var wrapper = scene.Multi(timer);
        // A disabled component and an inactive object are separate ways for the wrapper to be
        // unable to run the wait; both must end alike.
        if (disableComponent) wrapper.Enabled = false;
        else wrapper.SceneObject.SetActive(false);

        wrapper.Play();
        scene.Host.RunSeconds(1f);

        Assert.Equal(["start", "t", "t:break"], scene.Trace);
        Assert.Equal(1, NodeScene.LogCount("[NodeStack.Nodes.NodeTimer.BreakNode]"));
        // The timer breaks itself without telling the wrapper to move on, so the wrapper stays
        // playing with this node current until something else acts on it.
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);
        Assert.Same(timer, wrapper.CurrentNode);
    }

    [Fact]
    public void Timer_stops_with_its_host()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Timer("t", 0.5f));
        wrapper.Play();

        wrapper.SceneObject.SetActive(false);
        scene.Host.RunSeconds(1f);

        // Switching the object off during the wait ends it silently: unlike a start on an inactive
        // host, no "t:break" is recorded.
        Assert.Equal(["start", "t"], scene.Trace);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Condition_raises_only_the_matching_event_on_the_next_physics_step(bool result)
    {
        using var scene = new NodeScene();
        var target = new SceneObject(scene.World, "Target");
        SceneObject? tested = null;
        var condition = scene.Traced(new NodeCondition
        {
            targetObject = target,
            conditionFunc = obj => { tested = obj; return result; },
        }, "c");
        condition.conditionTrueEvent = scene.Record("true");
        condition.conditionFalseEvent = scene.Record("false");
        var wrapper = scene.Multi(condition);
        // The frame starts at -1, so the later comparison fails if the node never completes.
        var doneIn = (frame: -1L, physics: false);
        condition.onCompleteNodeEvent.Events!.Add(NodeScene.Entry(
            () => doneIn = (scene.World.Time.FrameCount, scene.World.Time.InPhysicsStep)));
        long startFrame = -1;
        var probe = new SceneObject(scene.World, "Probe").AddComponent<StepProbe>();
        // Play is called from within a physics step, the one place where the condition could
        // wrongly be tested in the same step. The startFrame guard makes this happen once.
        probe.physicsStep = () =>
        {
            if (startFrame >= 0) return;
            startFrame = scene.World.Time.FrameCount;
            wrapper.Play();
        };

        // Both conditions are needed, as the state alone does not show that the probe has already
        // started the wrapper.
        scene.Host.StepUntil(() => wrapper.wrapperState == WrapperState.IsStopped && startFrame >= 0, 20);

        Assert.Equal(["start", "c", result ? "true" : "false", "c:done", "stop"], scene.Trace);
        Assert.Same(target, tested);
        Assert.True(doneIn.physics);
        Assert.True(doneIn.frame > startFrame, "completed in the frame it started");
    }

    [Fact]
    public void Condition_broken_before_its_step_raises_nothing_further()
    {
        using var scene = new NodeScene();
        var condition = scene.Traced(new NodeCondition { conditionFunc = _ => true }, "c");
        condition.conditionTrueEvent = scene.Record("true");
        var wrapper = scene.Multi(condition);

        wrapper.Play();
        wrapper.Pause();
        scene.Host.Step(10);

        // Pausing breaks the node and drops its pending test, so neither "true" nor "c:done"
        // appears in ten more frames.
        Assert.Equal(["start", "c", "c:break"], scene.Trace);
    }

    [Fact]
    public void Condition_without_a_test_logs_an_error_and_completes_at_once()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Traced(new NodeCondition(), "c"));

        wrapper.Play();

        // With nothing to test, completion does not wait for a physics step, and the wrapper runs
        // to its end inside Play.
        Assert.Equal(["start", "c", "c:done", "stop"], scene.Trace);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeCondition.InvokeNode] conditionFunc is empty"));
    }

    [Fact]
    public void Condition_error_propagates_and_the_node_does_not_complete()
    {
        using var scene = new NodeScene();
        var lines = new MemoryConsoleSink(ConsoleLevel.Error);
        scene.World.Console.AddSink(lines);
        var wrapper = scene.Multi(scene.Traced(new NodeCondition
        {
            conditionFunc = _ => throw new InvalidOperationException("test failed"),
        }, "c"));

        wrapper.Play();
        scene.Host.Step(5);

        // The error appears on the console rather than coming out of Step; the trace ends at "c",
        // so the wrapper is left waiting on this node.
        Assert.Equal(["start", "c"], scene.Trace);
        Assert.Contains(lines.TextsAt(ConsoleLevel.Error), text => text.Contains("test failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Restarted_timer_replaces_its_pending_wait()
    {
        using var scene = new NodeScene();
        var timer = scene.Timer("t", 1f);
        var wrapper = scene.Multi(timer);
        var completions = 0;
        timer.onCompleteNodeEvent.Events!.Add(NodeScene.Entry(() => completions++));

        wrapper.Play();
        scene.Host.RunSeconds(0.5f);
        // Started again directly, half a second into its wait of one second. The old wait would
        // end at 1 s and the new one at 1.5 s; running 3 s more covers both, so a leftover wait
        // would count as a second completion.
        timer.InvokeNode(wrapper, null);
        scene.Host.RunSeconds(3f);

        Assert.Equal(1, completions);
    }
}
