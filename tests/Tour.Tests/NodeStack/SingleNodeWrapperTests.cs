/*
 * Checks how a wrapper around one node plays, restarts, loops, stops and starts itself. Each test
 * builds its own NodeScene, drives the wrapper directly or through host frames, then compares the
 * ordered trace of wrapper and node events with the expected list. Manual nodes finish when the
 * test calls NodeComplete, while the timer node finishes by simulated time.
 */
using NodeStack.Wrapper;

namespace Tour.Tests.NodeStack;

public class SingleNodeWrapperTests
{
    [Fact]
    public void Play_while_playing_restarts_the_node_without_breaking_it()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Single(scene.Timer("t", 1f));
        var stoppedAt = new List<float>();
        wrapper.onStopWraperEvent.Events!.Add(NodeScene.Entry(() => stoppedAt.Add(scene.Now)));

        wrapper.Play();
        scene.Host.RunSeconds(0.5f);
        var restartedAt = scene.Now;
        // The second Play comes at half of the timer's 1 s, so an uncancelled first run would
        // finish early and add another "t:done" and "stop".
        wrapper.Play();
        scene.Host.RunSeconds(3f);

        Assert.Equal(["start", "t", "start", "t", "t:done", "stop"], scene.Trace);
        // The restart counts the full second again; the upper bound allows one extra frame because
        // completion is noticed on a frame.
        Assert.InRange(Assert.Single(stoppedAt) - restartedAt, 1f - 1e-4f, 1f + scene.Host.FrameTime + 1e-4f);
        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
    }

    [Fact]
    public void Stop_event_follows_every_completion_and_loop_plays_again()
    {
        using var scene = new NodeScene();
        var node = scene.Manual("n");
        var wrapper = scene.Single(node);
        wrapper.m_loop = true;
        // The first frame puts an idle wrapper into IsStopped, so it has to pass before Play.
        scene.Host.Step();

        wrapper.Play();
        node.NodeComplete();
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);
        wrapper.Stop();
        // Completion after Stop gives "n:done" and "stop" but no new "start", although m_loop is
        // still true.
        node.NodeComplete();

        Assert.Equal(["start", "n", "n:done", "stop", "start", "n", "n:break", "n:done", "stop"], scene.Trace);
        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
    }

    [Fact]
    public void Stop_before_the_first_frame_leaves_a_node_never_started_alone()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Single(scene.Manual("n"));
        Assert.Equal(WrapperState.IsPlaying, wrapper.wrapperState);

        wrapper.Stop();

        Assert.Empty(scene.Trace);
        Assert.Equal(WrapperState.IsStopped, wrapper.wrapperState);
    }

    [Fact]
    public void First_frame_sets_stopped_and_plays_on_create()
    {
        using var scene = new NodeScene();
        var idle = scene.Single(scene.Manual("idle"));
        var playing = scene.Single(scene.Manual("auto"));
        playing.playOnCreate = true;

        scene.Host.Step();

        Assert.Equal(WrapperState.IsStopped, idle.wrapperState);
        Assert.Equal(WrapperState.IsPlaying, playing.wrapperState);
        Assert.Equal(["start", "auto"], scene.Trace);
    }

    [Fact]
    public void Pause_and_resume_are_not_supported()
    {
        using var scene = new NodeScene();
        var wrapper = scene.Single(scene.Manual("n"));

        Assert.Throws<NotImplementedException>(wrapper.Pause);
        Assert.Throws<NotImplementedException>(wrapper.Resume);
    }
}
