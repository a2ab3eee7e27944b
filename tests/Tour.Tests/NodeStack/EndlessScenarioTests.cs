/*
 * Runs scenarios whose events or nesting lead back into themselves and checks that they stay
 * bounded. Loops, replays and resumes asked for from inside a running call are put off to the next
 * frame, so the trace grows by one round a step. Wrappers that nest each other and nodes that
 * complete themselves cannot be spread out that way and end with an error instead. Each test
 * compares the order of events that NodeScene records in its trace.
 */
using Engine;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace Tour.Tests.NodeStack;

/// <summary>Scenario graphs that would recurse without end play on, one round a frame, or stop with an error.</summary>
public class EndlessScenarioTests
{
    [Theory]
    [InlineData("multi")]
    [InlineData("single")]
    public void Loop_of_nodes_that_complete_at_once_goes_round_once_a_frame(string kind)
    {
        using var scene = new NodeScene();
        BaseAbstarctWrapper wrapper = kind == "multi"
            ? scene.Multi(scene.Instant("a"), scene.Instant("b"))
            : scene.Single(scene.Instant("a"));
        wrapper.m_loop = true;
        var round = kind == "multi"
            ? new[] { "start", "a", "a:done", "b", "b:done", "stop" }
            : ["start", "a", "a:done", "stop"];

        wrapper.Play();
        // The first round runs wholly within Play, before any frame is stepped.
        Assert.Equal(round, scene.Trace);
        scene.Host.Step(3);
        // One round from Play and one from each of the 3 steps: 4 * 6 = 24 entries for the multi
        // wrapper, 4 * 4 = 16 for the single one.
        Assert.Equal(4 * round.Length, scene.Trace.Count);
        Assert.Equal(round, scene.Trace[^round.Length..]);

        wrapper.Stop();
        scene.Host.Step(3);
        // Stopping between rounds must also cancel the round already due. Only a new "start" is
        // looked for, so what Stop itself records does not matter.
        Assert.DoesNotContain("start", scene.Trace[(4 * round.Length)..]);
    }

    [Fact]
    public void Event_that_replays_its_own_wrapper_replays_it_in_the_next_frame()
    {
        using var scene = new NodeScene();
        var node = scene.Instant("a");
        var wrapper = scene.Multi(node);
        // The node's start event calls Play while the wrapper is still inside Play, which would
        // recurse if it were obeyed at once.
        node.onInvokeNodeEvent.Events!.Add(NodeScene.Entry(wrapper.Play));

        wrapper.Play();
        Assert.Equal(["start", "a", "a:done", "stop"], scene.Trace);
        scene.Host.Step();
        Assert.Equal(["start", "a", "a:done", "stop", "start", "a", "a:done", "stop"], scene.Trace);
    }

    [Fact]
    public void Pause_and_resume_from_the_node_being_started_resume_in_the_next_frame()
    {
        using var scene = new NodeScene();
        var node = scene.Manual("a");
        var wrapper = scene.Multi(node);
        var resumes = 0;
        node.onInvokeNodeEvent.Events!.Add(NodeScene.Entry(() =>
        {
            // The callback runs at each start of the node, so the first two starts pause and
            // resume, and the third lets the node go on playing.
            if (resumes++ >= 2) return;
            wrapper.Pause();
            wrapper.Resume();
        }));

        wrapper.Play();
        // Pause took effect at once, but the resume is still waiting for the next frame.
        Assert.Equal(WrapperState.IsPaused, wrapper.wrapperState);
        scene.Host.Step(3);

        Assert.Equal(["start", "a", "a:break", "a", "a:break", "a"], scene.Trace);
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);
    }

    [Fact]
    public void Wrapper_that_nests_itself_logs_an_error_and_the_node_completes()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi();
        var node = scene.Traced(new NodeWrapper { wrapper = wrapper }, "self");
        // The stack is filled in afterwards because the node needs the wrapper to exist first.
        wrapper.nodeStack = [node, scene.Instant("after")];

        wrapper.Play();

        Assert.Equal(["start", "self", "self:done", "after", "after:done", "stop"], scene.Trace);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeWrapper.InvokeNode] Wrapper 'Scenario' nests itself"));
    }

    [Fact]
    public void Pair_of_wrappers_that_nest_each_other_ends_with_one_error()
    {
        using var scene = new NodeScene();
        var first = scene.Multi();
        var second = scene.Multi();
        second.SceneObject.Name = "Second";
        second.onStartWrapperEvent = scene.Record("start2");
        second.onStopWraperEvent = scene.Record("stop2");
        first.nodeStack = [scene.Traced(new NodeWrapper { wrapper = second }, "to2")];
        second.nodeStack = [scene.Traced(new NodeWrapper { wrapper = first }, "to1")];

        first.Play();
        scene.Host.Step(2);

        // The second wrapper's node finds the first already running, reports it and completes,
        // after which both wrappers unwind from the inside out within Play.
        Assert.Equal(["start", "to2", "start2", "to1", "to1:done", "stop2", "to2:done", "stop"], scene.Trace);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeWrapper.InvokeNode] Wrapper 'Scenario' nests itself"));
        Assert.Equal(WrapperState.IsStopped, first.wrapperState);
        Assert.Equal(WrapperState.IsStopped, second.wrapperState);
    }

    [Fact]
    public void Event_that_completes_its_own_node_again_fails_in_the_frame_instead_of_overflowing()
    {
        using var scene = new NodeScene();
        var sink = new MemoryConsoleSink(ConsoleLevel.Error);
        scene.World.Console.AddSink(sink);
        var node = new ManualNode();
        node.onCompleteNodeEvent = new() { Events = [NodeScene.Entry(node.NodeComplete)] };
        // Completing the node inside a physics step makes the world catch the error and write it
        // to the console, where the sink can see it, instead of throwing it into the test.
        var probe = new SceneObject(scene.World, "Probe").AddComponent<StepProbe>();
        probe.physicsStep = () =>
        {
            // Cleared before the call that throws, so later steps do not raise the error again.
            probe.physicsStep = null;
            node.NodeComplete();
        };

        scene.Host.Step(3);

        Assert.Contains(sink.TextsAt(ConsoleLevel.Error), t =>
            t.StartsWith("InvalidOperationException in StepProbe.OnPhysicsStep on 'Probe': [BetterEventEntry.Invoke]", StringComparison.Ordinal)
            && t.Contains(".NodeComplete was called 64 times within its own call", StringComparison.Ordinal));
    }
}
