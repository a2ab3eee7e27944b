/*
 * Checks that exceptions from components, the renderer and the input sampler end up as console
 * errors while the frames keep running. Small throwing classes are attached to a headless host,
 * whose error lines a memory sink collects. The first failure is written in full at once, and
 * repeats are only counted until a summary is due after five seconds or at quit. A last theory
 * feeds broken frame times and expects the clock to ignore them.
 */
namespace Engine.Tests.Core;

/// <summary>Nothing thrown inside a frame escapes it; a step that fails every frame is reported once, then counted.</summary>
public class FrameErrorTests
{
    /// <summary>
    /// Throws in its first FailingFrames updates, which by default means in all of them. Updates is
    /// raised before the throw, so it counts failed calls too and numbers the messages "boom 1",
    /// "boom 2" and so on.
    /// </summary>
    sealed class EveryFrameThrower : Component
    {
        public int Updates;
        public int FailingFrames = int.MaxValue;

        protected internal override void OnUpdate()
        {
            Updates++;
            if (Updates <= FailingFrames) throw new InvalidOperationException("boom " + Updates);
        }
    }

    sealed class TransformDestroyer : Component
    {
        public bool Done;

        protected internal override void OnUpdate()
        {
            // Done is set before the call that throws. Set after it, the flag would stay false and
            // the next frame would fail again.
            if (Done) return;
            Done = true;
            Transform.Destroy();
        }
    }

    /// <summary>
    /// Stands in for two host parts at once, failing in BeginFrame and in Sample. The remaining
    /// members do nothing, so each part has a single source of errors.
    /// </summary>
    sealed class Failing : IFrameRenderer, IInputSampler
    {
        public bool ShowsDebugOverlay => false;
        public void BeginFrame(RenderFrame frame) => throw new InvalidOperationException("no renderer");
        public void DrawView(RenderFrame frame, RenderView view) { }
        public void EndFrame(RenderFrame frame) { }
        public void Sample(World world) => throw new InvalidOperationException("no input");
    }

    /// <summary>
    /// The sink takes errors only, so line counts in the tests are not disturbed by lower levels.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, MemoryConsoleSink Errors) Host()
    {
        var host = new HeadlessHost();
        var sink = new MemoryConsoleSink(ConsoleLevel.Error);
        host.World.Console.AddSink(sink);
        return (host, sink);
    }

    [Fact]
    public void A_step_failing_every_frame_is_written_once_with_its_stack_then_summed_up_every_few_seconds()
    {
        var (host, errors) = Host();
        using var _ = host;
        var thrower = new SceneObject(host.World, "Faulty").AddComponent<EveryFrameThrower>();

        host.RunSeconds(12f);

        var lines = errors.TextsAt(ConsoleLevel.Error).ToList();
        // 12 s at 60 frames per second are 720 updates: the component is neither switched off nor
        // skipped for failing.
        Assert.Equal(720, thrower.Updates);
        // One full report at the start, then one summary for each full five seconds. The failures
        // after the second summary are still only counted when the run ends at 12 s.
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("InvalidOperationException in EveryFrameThrower.OnUpdate on 'Faulty': boom 1\n", lines[0]);
        Assert.Contains("   at ", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Matches(
            @"^InvalidOperationException in EveryFrameThrower\.OnUpdate on 'Faulty' again: \d+ more time\(s\) in 5 s \(last: boom \d+\)$", l));
        // The stack appears in the first report only, so a summary stays a single line.
        Assert.DoesNotContain("\n", lines[1]);
    }

    /// <summary>
    /// With 30 failing frames, the first is reported and 29 remain to be summed up. The first row
    /// finds no summary at 4.9 s and one at 5.1 s, although the errors stopped after half a second.
    /// The second row quits at 2 s, which writes the summary early and with the shorter span.
    /// </summary>
    [Theory]
    [InlineData(false, 4.9f, 5.1f, "5")]
    [InlineData(true, 2f, 2f, "2")]
    public void The_summary_of_errors_that_stopped_is_written_when_due_without_a_new_one_and_at_quit(
        bool quit, float before, float after, string span)
    {
        var (host, errors) = Host();
        using var _ = host;
        new SceneObject(host.World, "Faulty").AddComponent<EveryFrameThrower>().FailingFrames = 30;

        host.RunSeconds(before);
        Assert.Single(errors.TextsAt(ConsoleLevel.Error));

        host.RunSeconds(after - before);
        if (quit) host.Quit();

        var lines = errors.TextsAt(ConsoleLevel.Error).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal($"InvalidOperationException in EveryFrameThrower.OnUpdate on 'Faulty' again: 29 more time(s) in {span} s (last: boom 30)", lines[1]);
        // Once the pending count has been written, nothing is left to report, so ten more quiet
        // seconds add no line.
        host.RunSeconds(10f);
        Assert.Equal(2, errors.TextsAt(ConsoleLevel.Error).Count());
    }

    [Fact]
    public void Destroying_a_transform_fails_in_the_call_and_the_frame_goes_on()
    {
        var (host, errors) = Host();
        using var _ = host;
        var obj = new SceneObject(host.World, "Door");
        var destroyer = obj.AddComponent<TransformDestroyer>();

        host.Step(2);

        Assert.True(destroyer.Done);
        // The refused call leaves the object alive with its Transform.
        Assert.False(obj.IsDestroyed);
        Assert.StartsWith("InvalidOperationException in TransformDestroyer.OnUpdate on 'Door': The Transform of 'Door' cannot be destroyed alone.",
            Assert.Single(errors.TextsAt(ConsoleLevel.Error)));
        // Outside a frame nothing catches the exception, so it reaches the caller directly.
        Assert.Throws<InvalidOperationException>(obj.Transform.Destroy);
    }

    [Fact]
    public void Failing_host_parts_are_reported_once_each_and_the_frames_go_on()
    {
        var (host, errors) = Host();
        using var _ = host;
        var failing = new Failing();
        host.World.Renderer = failing;
        host.World.InputSampler = failing;
        var counter = new SceneObject(host.World, "Counter").AddComponent<EveryFrameThrower>();

        host.Step(10);

        Assert.Equal(10, counter.Updates);
        var lines = errors.TextsAt(ConsoleLevel.Error).ToList();
        Assert.Contains(lines, l => l.StartsWith("InvalidOperationException in the engine's rendering: no renderer", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("InvalidOperationException in the engine's input sampling: no input", StringComparison.Ordinal));
        // The third line comes from the counter, which throws in its own OnUpdate. Ten frames stay
        // well below the five seconds after which summaries would add lines.
        Assert.Equal(3, lines.Count);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_broken_frame_time_stands_still_and_time_goes_on_after_it(float broken)
    {
        using var host = new HeadlessHost();
        host.World.Frame(1f / 60f);
        host.World.Frame(broken);
        host.World.Frame(1f / 60f);

        // Only the two good frames count. A NaN added to the clock would have stayed in it for
        // good, and -1 would have turned it back.
        Assert.Equal(2f / 60f, host.World.Time.Time, 5);
        Assert.Equal(2f / 60f, host.World.Time.UnscaledTime, 5);
    }
}
