/*
 * Runs hosts through scripted frames and checks what the shared loop does with them. ScriptedHost
 * overrides the loop's three hooks: it feeds frame times from an array, logs begin and end in a
 * journal, and can return false from either to end the loop. QuitProbe and CurrentProbe watch from
 * inside the world. The last two tests use HeadlessHost, whose fixed frame time turns waits into
 * exact frame counts.
 */
namespace Engine.Tests.Hosting;

/// <summary>The loop every host shares: frame times from the host, the host's own begin and end, quitting.</summary>
public sealed class HostLoopTests
{
    /// <summary>A host with a scripted clock that can end the loop before or after a given frame.</summary>
    sealed class ScriptedHost(float[] frameTimes) : Host(null)
    {
        /// <summary>
        /// Compared before the frame is counted, so 3 refuses the fourth frame and leaves
        /// FrameCount at 3.
        /// </summary>
        public int? RefuseFrame { get; init; }
        /// <summary>
        /// Compared after the frame is counted, so 2 ends the loop with two frames done.
        /// </summary>
        public int? LastFrame { get; init; }
        public List<string> Journal { get; } = [];

        /// <summary>
        /// The times repeat: with two entries, the third frame reads index 2 % 2 = 0 and takes the
        /// first time again.
        /// </summary>
        protected override float NextFrameTime() => frameTimes[FrameCount % frameTimes.Length];

        protected override bool BeginFrame()
        {
            Journal.Add($"begin {FrameCount}");
            return FrameCount != RefuseFrame;
        }

        protected override bool EndFrame()
        {
            Journal.Add($"end {FrameCount} at {World.Time.Time:0.###}");
            return FrameCount != LastFrame;
        }
    }

    sealed class QuitProbe : Component
    {
        public int quits;
        public int quitAtFrame = -1;

        protected internal override void OnUpdate()
        {
            if (World.Time.FrameCount == quitAtFrame) World.Application.Quit();
        }

        protected internal override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void Each_frame_takes_the_host_time_between_its_begin_and_end_and_the_world_is_current()
    {
        using var host = new ScriptedHost([0.25f, 0.125f]);
        World? currentInFrame = null;
        new SceneObject(host.World, "Probe").AddComponent<CurrentProbe>().seen = w => currentInFrame = w;

        host.Step(3);

        // The count goes up between begin and end, hence "begin 0" and "end 1"; the times add up
        // as 0.25, 0.375, 0.625.
        Assert.Equal(["begin 0", "end 1 at 0.25", "begin 1", "end 2 at 0.375", "begin 2", "end 3 at 0.625"], host.Journal);
        Assert.Same(host.World, currentInFrame);
        Assert.Equal(3, host.FrameCount);
    }

    [Theory]
    [InlineData(null, 2, 2)]      // the host ends the loop after its second frame
    [InlineData(3, null, 3)]      // the host refuses the fourth frame (a closed window)
    [InlineData(null, null, 5)]   // the application asks to quit in its fifth frame
    public void Run_stops_where_the_host_or_the_application_says_and_quits_once(int? refuse, int? last, int frames)
    {
        using var host = new ScriptedHost([0.1f]) { RefuseFrame = refuse, LastFrame = last };
        var probe = new SceneObject(host.World, "Probe").AddComponent<QuitProbe>();
        // The first two rows stop at 2 and 3 frames, before the probe acts, yet the quit message
        // has to arrive once there too.
        probe.quitAtFrame = 5;

        Assert.Equal(0, host.Run(maxFrames: 100));
        Assert.Equal(frames, host.FrameCount);
        Assert.Equal(1, probe.quits);

        // A loop that has ended stays ended: ten more steps add no frame.
        host.Step(10);
        Assert.Equal(frames, host.FrameCount);
    }

    [Fact]
    public void A_named_wait_gives_the_frames_it_took_or_fails_with_its_name_frames_and_game_time()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);

        // The condition is tested before the first frame, so one that already holds costs none.
        Assert.Equal(0, host.StepUntil("nothing", () => true));
        Assert.Equal(4, host.StepUntil("a second", () => host.World.Time.Time >= 1f));
        var failure = Assert.ThrowsAny<Exception>(() => host.StepUntil("the door armed", () => false, maxFrames: 6));
        Assert.Equal("Waited for the door armed: not within 6 frames (1.5 s of game time, scene Untitled).", failure.Message);
        Assert.Equal(10, host.FrameCount);
    }

    [Fact]
    public void StepUntil_stops_when_the_condition_holds_and_headless_seconds_count_whole_frames()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Assert.True(host.StepUntil(() => host.World.Time.Time >= 1f));
        Assert.Equal(4, host.FrameCount);
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
        Assert.Equal(7, host.FrameCount);
        Assert.Equal(4, host.FramesFor(1f));
        // 1.1 / 0.25 = 4.4, rounded up to 5 whole frames.
        Assert.Equal(5, host.FramesFor(1.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameTime: 0f));
    }

    sealed class CurrentProbe : Component
    {
        public Action<World?>? seen;

        protected internal override void OnUpdate() => seen?.Invoke(World.Current);
    }
}
