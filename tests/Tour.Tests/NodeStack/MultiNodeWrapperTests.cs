/*
 * Tests how a MultiNodeWrapper walks through its node list and moves between IsStopped, IsPlaying
 * and IsPaused. NodeScene supplies the world and three kinds of nodes: instant ones that complete
 * inside their start, timers that need the host to run, and manual ones that the test completes
 * itself. Wrapper and nodes write their events to one trace, which is compared in exact order, as
 * the order of break, completion, start and stop is what callers of the wrapper rely on.
 * wrapperState and CurrentNode are checked beside it.
 */
using NodeStack.Interfaces;
using NodeStack.Wrapper;

namespace Tour.Tests.NodeStack;

public class MultiNodeWrapperTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Absent_or_empty_list_plays_nothing(bool absent)
    {
        using var scene = new NodeScene();
        // Without arguments the list is empty, so only the absent case has to change it.
        var wrapper = scene.Multi();
        if (absent) wrapper.nodeStack = null;

        wrapper.Play();
        // Resume on a stopped wrapper can start it from the beginning, so it has to cope with a
        // missing list just as Play does.
        wrapper.Resume();

        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
        Assert.Empty(scene.Trace);
        Assert.Null(wrapper.CurrentNode);
    }

    [Fact]
    public void Instant_nodes_all_play_within_one_call()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Instant("a"), scene.Instant("b"), scene.Instant("c"));

        wrapper.Play();

        Assert.Equal(["start", "a", "a:done", "b", "b:done", "c", "c:done", "stop"], scene.Trace);
        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
        Assert.Null(wrapper.CurrentNode);
        Assert.Equal(3, NodeScene.LogCount("[NodeStack.Nodes.NodeEvent.InvokeNode]"));
        Assert.Equal(3, NodeScene.LogCount("[NodeStack.Nodes.NodeEvent.NodeComplete]"));
        // The callback writes this line for an ordinary completion too, once per node, so the
        // warning level does not mean that something failed.
        Assert.Equal(3, NodeScene.LogCount(
            "Warning: [MultyNodeWrapper.OnNodeCompleteCallback] Node : NodeStack.Nodes.NodeEvent, Wrapper State: IsPlaying"));
    }

    [Fact]
    public void Pause_breaks_the_timer_and_resume_restarts_its_full_time()
    {
        using var scene = new NodeScene();
        var timer = scene.Timer("t", 2f);
        var wrapper = scene.Multi(timer);
        // World time is not negative, so -1 stands for a completion that has not happened yet.
        var doneAt = -1f;
        timer.onCompleteNodeEvent.Events!.Add(NodeScene.Entry(() => doneAt = scene.Now));

        wrapper.Play();
        scene.Host.RunSeconds(1.5f);
        wrapper.Pause();
        Assert.Equal(WrapperState.IsPaused, wrapper.wrapperState);
        Assert.Same(timer, wrapper.CurrentNode);
        Assert.Equal(1, NodeScene.LogCount("[NodeStack.Nodes.NodeTimer.BreakNode]"));

        scene.Host.RunSeconds(1f);
        var resumedAt = scene.Now;
        wrapper.Resume();
        // Had the timer kept the 1.5 seconds from before the pause, it would complete 0.5 seconds
        // after resuming. It must still wait at 1.9 and be done at 2.1.
        scene.Host.RunSeconds(1.9f);
        Assert.Equal(-1f, doneAt);
        scene.Host.RunSeconds(0.2f);

        // A timer can complete only when a frame is stepped, hence up to one frame of delay; 1e-4
        // covers float rounding on both sides.
        Assert.InRange(doneAt - resumedAt, 2f - 1e-4f, 2f + scene.Host.FrameTime + 1e-4f);
        Assert.Equal(["start", "t", "t:break", "t", "t:done", "stop"], scene.Trace);
    }

    [Fact]
    public void Stop_while_playing_breaks_the_node_without_a_stop_event_and_resume_starts_over()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Timer("first", 1f), scene.Timer("second", 1f));
        wrapper.Play();
        // At 1.5 seconds the first timer is done and the second is halfway through.
        scene.Host.RunSeconds(1.5f);

        wrapper.Stop();
        scene.Host.RunSeconds(2f);

        Assert.Equal(["start", "first", "first:done", "second", "second:break"], scene.Trace);
        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
        Assert.Null(wrapper.CurrentNode);

        // Stop cleared CurrentNode, so there is nothing to continue and Resume begins at the first
        // node, with a new start event.
        wrapper.Resume();
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);
        Assert.Equal(["start", "first"], scene.Trace[^2..]);
    }

    [Theory]
    [InlineData(WrapperState.IsPaused)]
    [InlineData(WrapperState.IsStopped)]
    public void Late_completion_is_logged_and_does_not_move_the_wrapper(WrapperState state)
    {
        using var scene = new NodeScene();
        var late = scene.Manual("late");
        var wrapper = scene.Multi(late, scene.Instant("next"));
        wrapper.Play();
        if (state == WrapperState.IsPaused) wrapper.Pause();
        else wrapper.Stop();

        // The node raises its own completion event regardless, so "late:done" appears in the
        // trace, but the wrapper must neither start "next" nor change its state.
        late.NodeComplete();

        // The logged name is that of CurrentNode, not of the node that completed: a paused wrapper
        // still holds the manual node, while a stopped one holds null, which leaves the name
        // blank.
        Assert.Equal(1, NodeScene.LogCount(
            $"Warning: [MultyNodeWrapper.OnNodeCompleteCallback] Node : {wrapper.CurrentNode?.GetType().FullName}, Wrapper State: {state}"));
        Assert.Equal(["start", "late", "late:break", "late:done"], scene.Trace);
        Assert.Equal(state, wrapper.wrapperState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Node_completing_while_it_is_broken_does_not_start_the_next(bool stop)
    {
        using var scene = new NodeScene();
        var node = scene.Manual("eager");
        // Makes NodeComplete run from inside BreakNode, so the completion reaches the wrapper
        // while Pause or Stop is still at work. It must not be taken for a normal advance to
        // "next".
        node.completeOnBreak = true;
        var wrapper = scene.Multi(node, scene.Instant("next"));
        wrapper.Play();

        if (stop) wrapper.Stop();
        else wrapper.Pause();

        Assert.Equal(["start", "eager", "eager:break", "eager:done"], scene.Trace);
        Assert.Equal(stop ? WrapperState.IsStopped : WrapperState.IsPaused, wrapper.wrapperState);
        Assert.Equal(stop ? null : node, wrapper.CurrentNode);
    }

    [Fact]
    public void Node_listed_twice_continues_after_its_first_occurrence()
    {
        using var scene = new NodeScene();
        var a = scene.Manual("a");
        var b = scene.Manual("b");
        // The wrapper finds its place by looking up the completed node, and the first match wins.
        // When "a" completes at index 2 it is found at index 0, so "b" follows again and "c" is
        // not reached.
        var wrapper = scene.Multi(a, b, a, scene.Manual("c"));
        wrapper.Play();

        a.NodeComplete();
        b.NodeComplete();
        a.NodeComplete();

        Assert.Equal(["start", "a", "a:done", "b", "b:done", "a", "a:done", "b"], scene.Trace);
        Assert.Same(b, wrapper.CurrentNode);
    }

    [Fact]
    public void Loop_raises_stop_then_start_before_the_first_node_again()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Timer("t", 0.1f));
        wrapper.m_loop = true;
        WrapperState? stateAtStop = null;
        // Captures the state while the stop event is being raised: the wrapper is already stopped
        // at that point and turns to playing only when the loop starts it again.
        wrapper.onStopWraperEvent.Events!.Add(NodeScene.Entry(() => stateAtStop = wrapper.wrapperState));

        wrapper.Play();
        // Long enough for one run of 0.1 seconds but too short for a second, so the trace ends
        // with the restarted timer.
        scene.Host.RunSeconds(0.15f);

        Assert.Equal(["start", "t", "t:done", "stop", "start", "t"], scene.Trace);
        Assert.Equal(WrapperState.IsStopped, stateAtStop);
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);
    }

    [Fact]
    public void Play_while_playing_breaks_the_current_node_and_starts_from_the_first()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Timer("first", 1f), scene.Timer("second", 1f));
        wrapper.Play();
        scene.Host.RunSeconds(1.5f);

        wrapper.Play();
        // The restarted first timer needs a full second, so after 0.9 it must still be the current
        // node. The trace also shows that restarting raises no stop event.
        scene.Host.RunSeconds(0.9f);

        Assert.Equal(["start", "first", "first:done", "second", "second:break", "start", "first"], scene.Trace);
        Assert.Same(wrapper.nodeStack![0], wrapper.CurrentNode);
    }

    [Fact]
    public void Play_from_pause_starts_over_without_breaking_the_paused_node_again()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Manual("a"), scene.Manual("b"));
        wrapper.Play();
        ((INode)wrapper.CurrentNode!).NodeComplete();
        wrapper.Pause();

        // Pause has already broken "b", so Play must not break it again; a second "b:break" would
        // run its break handlers twice for one start.
        wrapper.Play();

        Assert.Equal(["start", "a", "a:done", "b", "b:break", "start", "a"], scene.Trace);
    }

    [Fact]
    public void Missing_node_fails_after_the_start_event()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Instant("a"), null);

        // Node "a" completes inside Play, so the wrapper meets the empty slot on the same call
        // stack and the exception reaches the caller. The wrapper is left in IsPlaying.
        var error = Assert.Throws<InvalidOperationException>(wrapper.Play);

        Assert.Equal("[MultiNodeWrapper.Play (INode targetNode, Action onCompleteCallback)] Target node is NULL", error.Message);
        Assert.Equal(["start", "a", "a:done"], scene.Trace);
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);
    }

    [Fact]
    public void Play_on_create_starts_before_the_first_frame()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Timer("t", 0f));
        // Setting the flag starts nothing by itself; the wrapper plays during the next step. A
        // timer of zero seconds still does not complete in the step that starts it, only in the
        // following one.
        wrapper.playOnCreate = true;
        Assert.Empty(scene.Trace);

        scene.Host.Step();
        Assert.Equal(["start", "t"], scene.Trace);
        scene.Host.Step();
        Assert.Equal(["start", "t", "t:done", "stop"], scene.Trace);
    }

    [Fact]
    public void Pause_resume_and_stop_do_nothing_where_they_do_not_apply()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Multi(scene.Manual("a"));

        // Covers Pause and Stop on a stopped wrapper, then Resume on a playing one. A single
        // "start" and "a" in the trace shows that none of them raised an event or restarted the
        // node.
        wrapper.Pause();
        wrapper.Stop();
        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
        wrapper.Play();
        wrapper.Resume();
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);

        Assert.Equal(["start", "a"], scene.Trace);
    }

    [Fact]
    public void Stop_on_a_stopped_wrapper_keeps_its_current_node()
    {
        using var scene = new NodeScene();
        var second = scene.Manual("b");
        var wrapper = scene.Multi(scene.Manual("a"), second);
        // Sets a current node on a wrapper that was never played. Stop has nothing to break and
        // leaves it in place, and Resume does not play, unlike on a stopped wrapper whose
        // CurrentNode is null, which starts over.
        wrapper.CurrentNode = second;

        wrapper.Stop();
        wrapper.Resume();

        Assert.Same(second, wrapper.CurrentNode);
        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
        Assert.Empty(scene.Trace);
    }
}
