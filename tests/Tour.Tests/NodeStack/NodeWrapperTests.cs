/*
 * Tests NodeWrapper, a node that plays a nested wrapper and completes when that wrapper raises its
 * onStopWraperEvent. To hear of it, the node adds an entry to that event when it starts and takes
 * it off again when it completes or is broken; the tests count the entries to catch leftovers and
 * duplicates. Most tests clear or rename the inner events, so that "start" and "stop" in the
 * shared trace belong to the outer wrapper. These events must be set before the outer wrapper
 * plays, since replacing them later would discard the node's entry.
 */
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace Tour.Tests.NodeStack;

public class NodeWrapperTests
{
    [Fact]
    public void Completes_when_the_nested_wrapper_ends_after_its_second_timer()
    {
        using var scene = new NodeScene();
        var inner = scene.Multi(scene.Timer("t1", 1f), scene.Timer("t2", 1f));
        inner.onStartWrapperEvent = default;
        inner.onStopWraperEvent = scene.Record("inner:stop");
        var node = scene.Traced(new NodeWrapper { wrapper = inner }, "nested");
        var outer = scene.Multi(node, scene.Instant("after"));
        var doneAt = -1f;
        node.onCompleteNodeEvent.Events!.Add(NodeScene.Entry(() => doneAt = scene.Now));

        outer.Play();
        scene.Host.RunSeconds(1.5f);
        Assert.Equal(-1f, doneAt);
        scene.Host.RunSeconds(1f);

        // Two timers of one second run in a row, and each can end up to one frame late, so the
        // completion lies between 2 seconds and 2 seconds plus two frames.
        Assert.InRange(doneAt, 2f - 1e-4f, 2f + 2 * scene.Host.FrameTime);
        Assert.Equal(
            ["start", "nested", "t1", "t1:done", "t2", "t2:done", "inner:stop", "nested:done", "after", "after:done", "stop"],
            scene.Trace);
        // Only the recording of "inner:stop" is left, as the node took its own entry off.
        Assert.Single(inner.onStopWraperEvent.Events!);
        Assert.Equal(WrapperState.IsStopped, outer.wrapperState);
    }

    [Fact]
    public void Stopping_the_outer_stops_the_nested_wrapper_without_a_break_event_of_its_own()
    {
        using var scene = new NodeScene();
        var inner = scene.Multi(scene.Timer("t1", 1f), scene.Timer("t2", 1f));
        inner.onStartWrapperEvent = default;
        inner.onStopWraperEvent = default;
        var node = scene.Traced(new NodeWrapper { wrapper = inner }, "nested");
        var outer = scene.Multi(node);
        outer.Play();
        scene.Host.RunSeconds(0.5f);

        outer.Stop();
        scene.Host.RunSeconds(3f);

        // The nested timer is broken, yet there is no "nested:break" and no "stop": the node
        // passes the break on to its wrapper without raising or logging one for itself.
        Assert.Equal(["start", "nested", "t1", "t1:break"], scene.Trace);
        Assert.Equal(WrapperState.IsStopped, inner.wrapperState);
        Assert.Equal(0, NodeScene.LogCount("[NodeStack.Nodes.NodeWrapper.BreakNode]"));
        Assert.Empty(inner.onStopWraperEvent.Events!);
    }

    [Fact]
    public void Nested_end_after_a_break_does_not_advance_the_outer_past_another_node()
    {
        using var scene = new NodeScene();
        var inner = scene.Multi(scene.Timer("t", 1f));
        inner.onStartWrapperEvent = default;
        inner.onStopWraperEvent = scene.Record("inner:stop");
        var first = scene.Manual("first");
        var outer = scene.Multi(first, scene.Traced(new NodeWrapper { wrapper = inner }, "nested"), scene.Manual("last"));
        outer.Play();
        first.NodeComplete();

        // Restarts the outer wrapper while the nested node is current, which breaks that node and
        // puts "first" back in its place.
        outer.Play();
        // Plays the inner wrapper on its own, with no node waiting for it. It ends after one
        // second and raises its stop event, which must not reach the outer wrapper, or "first"
        // would be skipped.
        inner.Play();
        scene.Host.RunSeconds(1.5f);

        Assert.Same(first, outer.CurrentNode);
        Assert.Equal(["inner:stop"], scene.Trace[^1..]);
        Assert.DoesNotContain("nested:done", scene.Trace);
    }

    [Fact]
    public void Resume_after_pause_plays_the_nested_wrapper_again_with_one_entry()
    {
        using var scene = new NodeScene();
        var inner = scene.Multi(scene.Timer("t", 1f));
        inner.onStartWrapperEvent = default;
        inner.onStopWraperEvent = default;
        var node = scene.Traced(new NodeWrapper { wrapper = inner }, "nested");
        var outer = scene.Multi(node);
        outer.Play();
        scene.Host.RunSeconds(0.5f);

        outer.Pause();
        outer.Resume();
        // Pause removed the old entry before Resume added a new one; a leftover would complete the
        // node twice at the next end.
        Assert.Single(inner.onStopWraperEvent.Events!);
        // The nested timer starts again with its full second and does not continue from 0.5, so
        // 1.5 seconds are enough for it to finish.
        scene.Host.RunSeconds(1.5f);

        Assert.Equal(["start", "nested", "t", "t:break", "nested", "t", "t:done", "nested:done", "stop"], scene.Trace);
        Assert.Empty(inner.onStopWraperEvent.Events!);
    }

    [Fact]
    public void Entry_following_the_completion_entry_is_skipped_in_that_raising()
    {
        using var scene = new NodeScene();
        var last = scene.Manual("last");
        var inner = scene.Multi(last);
        inner.onStartWrapperEvent = default;
        inner.onStopWraperEvent = default;
        var outer = scene.Multi(scene.Traced(new NodeWrapper { wrapper = inner }, "nested"));
        outer.Play();
        // Added after Play, so it stands behind the entry of the node. That entry is removed while
        // the event is being raised, and the one behind it is missed on that occasion; the
        // explicit Invoke below shows that it is still in the list and runs the next time.
        inner.onStopWraperEvent.Events!.Add(NodeScene.Entry(() => scene.Trace.Add("follower")));

        last.NodeComplete();
        Assert.Equal(["start", "nested", "last", "last:done", "nested:done", "stop"], scene.Trace);

        inner.onStopWraperEvent.Invoke();
        Assert.Equal("follower", scene.Trace[^1]);
    }

    [Fact]
    public void Node_listed_twice_keeps_the_entry_of_its_new_start()
    {
        using var scene = new NodeScene();
        var inner = scene.Multi(scene.Timer("t", 0.5f));
        inner.onStartWrapperEvent = default;
        inner.onStopWraperEvent = default;
        var node = scene.Traced(new NodeWrapper { wrapper = inner }, "nested");
        // Looking up the completed node finds its first position each time, so the second position
        // follows again and again and the outer wrapper does not end.
        var outer = scene.Multi(node, node);

        outer.Play();
        // Runs of 0.5 seconds end at about 0.5, 1.0 and 1.5, which makes three completions, with a
        // fourth run under way. Each new start adds its entry while the old completion is still
        // being handled, and exactly that new entry must remain.
        scene.Host.RunSeconds(1.6f);

        Assert.Equal(3, scene.Trace.Count(e => e == "nested:done"));
        Assert.Single(inner.onStopWraperEvent.Events!);
        Assert.Equal(WrapperState.IsPlaying, outer.wrapperState);
    }

    [Fact]
    public void Looping_nested_wrapper_plays_on_after_the_node_completed()
    {
        using var scene = new NodeScene();
        var inner = scene.Multi(scene.Timer("t", 0.5f));
        // The inner wrapper raises its stop event after each round and then starts itself again.
        // The first round is enough to complete the node, which does not stop the inner wrapper
        // when it does so.
        inner.m_loop = true;
        var outer = scene.Multi(new NodeWrapper { wrapper = inner });
        // The inner wrapper keeps its own "stop" recording in this test, so the outer one needs a
        // different name in the trace.
        outer.onStopWraperEvent = scene.Record("outer:stop");

        outer.Play();
        scene.Host.RunSeconds(0.6f);

        Assert.Contains("outer:stop", scene.Trace);
        Assert.Equal(WrapperState.IsStopped, outer.wrapperState);
        Assert.Equal(WrapperState.IsPlaying, inner.wrapperState);
    }

    [Fact]
    public void Empty_nested_wrapper_never_completes_and_a_missing_one_completes_at_once()
    {
        using var scene = new NodeScene();
        // An empty wrapper plays nothing and so raises no stop event, which leaves the node
        // waiting for good. A node with no wrapper at all logs an error and completes instead.
        var empty = scene.Multi();
        var waiting = scene.Multi(scene.Traced(new NodeWrapper { wrapper = empty }, "empty"));
        var missing = scene.Multi(scene.Traced(new NodeWrapper(), "missing"));

        waiting.Play();
        missing.Play();
        // Gives the waiting node a second of frames, so that a completion that merely came late
        // would be noticed.
        scene.Host.RunSeconds(1f);

        Assert.Equal(WrapperState.IsPlaying, waiting.wrapperState);
        Assert.Equal(WrapperState.IsStopped, missing.wrapperState);
        Assert.Equal(1, NodeScene.LogCount("Error: [NodeWrapper.InvokeNode] Wrapper is empty"));
        Assert.Contains("missing:done", scene.Trace);
        Assert.DoesNotContain("empty:done", scene.Trace);
    }
}
