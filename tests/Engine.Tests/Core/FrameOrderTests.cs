/*
 * Pins down the order of work within a frame and how much physics and time each frame brings.
 * Components write words into one static journal as their steps run, a headless host advances the
 * frames, and the tests compare the journal with the expected sequence. Other tests count physics
 * steps under different frame times and a zero time scale, and check that a throwing component
 * does not stop its neighbours. Because the journal is shared, a test must give it a new list
 * before adding components that write to it.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>Records every lifecycle step and routine resume into a shared journal.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that Early and Late can write to it as well. It outlives a test, and entries
        /// left from an earlier one would break the exact comparisons.
        /// </summary>
        public static List<string> Journal = [];

        protected internal override void OnCreate() => Journal.Add("create");
        protected internal override void OnEnabled() => Journal.Add("enabled");
        /// <summary>
        /// Each routine reaches a yield before it writes anything, so starting them adds only
        /// "start" to the journal.
        /// </summary>
        protected internal override void OnStart()
        {
            Journal.Add("start");
            StartRoutine(NextFrame());
            StartRoutine(PhysicsStep());
            StartRoutine(EndOfFrame());
        }
        protected internal override void OnPhysicsStep() => Journal.Add("physics");
        protected internal override void OnUpdate() => Journal.Add("update");
        protected internal override void OnLateUpdate() => Journal.Add("late");
        protected internal override void OnWillRender(Camera camera) => Journal.Add("render");
        protected internal override void OnDisabled() => Journal.Add("disabled");
        protected internal override void OnDestroyed() => Journal.Add("destroyed");

        /// <summary>
        /// Waiting on null ends in the next frame's update phase, so "routine:frame" is missing
        /// from the first frame and appears from the second on.
        /// </summary>
        IEnumerator NextFrame()
        {
            while (true)
            {
                yield return null;
                Journal.Add("routine:frame");
            }
        }

        IEnumerator PhysicsStep()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                Journal.Add("routine:physics");
            }
        }

        IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Journal.Add("routine:end");
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        // A frame as long as the 0.02 s physics step gives exactly one physics step per frame,
        // which keeps the expected lists fixed.
        using var host = new HeadlessHost(frameTime: 0.02f);
        Recorder.Journal = [];
        var obj = new SceneObject(host.World, "Recorder");
        obj.AddComponent<Camera>();
        obj.AddComponent<MeshRenderer>(); // the camera sees a renderer (of no size): its about-to-render step runs
        obj.AddComponent<Recorder>();
        // Both steps run inside AddComponent, before any frame; only the start waits for one.
        Assert.Equal(["create", "enabled"], Recorder.Journal);

        host.Step();
        // First frame: the first-frame step starts the routines; the physics and end-of-frame waits end in it.
        Assert.Equal(
            ["create", "enabled", "start", "physics", "routine:physics", "update", "late", "render", "routine:end"],
            Recorder.Journal);

        Recorder.Journal.Clear();
        host.Step();
        // No second "start", and the routine waiting for a frame now resumes between update and
        // late update.
        Assert.Equal(["physics", "routine:physics", "update", "routine:frame", "late", "render", "routine:end"],
            Recorder.Journal);

        Recorder.Journal.Clear();
        obj.Destroy();
        // Destroy only marks the object, so no step runs until the frame.
        Assert.Empty(Recorder.Journal);
        host.Step();
        // The marked object still takes part in the whole frame. Its last two steps come after
        // even the end-of-frame routine.
        Assert.Equal(
            ["physics", "routine:physics", "update", "routine:frame", "late", "render", "routine:end", "disabled", "destroyed"],
            Recorder.Journal);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Frame time adds up and each full 0.02 s is spent on one step. Three frames of 0.01 s make
    /// 0.03 s, so one step runs and 0.01 s is carried over.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 6, 5)]   // 0.1 s of frames: five 0.02 s physics steps
    [InlineData(0.05f, 2, 5)]     // long frames take several physics steps each
    [InlineData(0.01f, 3, 1)]     // short frames: some frames have none
    public void Physics_steps_follow_accumulated_scaled_time(float frameTime, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        host.Step(frames);
        Assert.Equal(expectedSteps, host.World.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_scaled_time_and_physics()
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = 0;
        host.Step(30);
        Assert.Equal(0f, host.World.Time.Time);
        Assert.Equal(0, host.World.Time.PhysicsStepCount);
        // 30 frames of 1/60 s are 0.5 s. Unscaled time and the frame count go on while scaled time
        // stands still, and physics with it because it feeds on scaled time.
        Assert.Equal(0.5f, host.World.Time.UnscaledTime, 3);
        Assert.Equal(30, host.World.Time.FrameCount);
    }

    /// <summary>
    /// Counts before it throws, so the count shows that the step is called again in the frame after
    /// a failure.
    /// </summary>
    sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void OnUpdate()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    sealed class Counter : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void An_error_in_a_step_is_written_to_the_console_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryConsoleSink();
        host.World.Console.AddSink(sink);
        var obj = new SceneObject(host.World, "Faulty");
        var thrower = obj.AddComponent<Thrower>();
        // Added after the thrower and with the same execution order, so it steps later in the same
        // frame. Its count of 2 shows that the error did not cut off the components behind it.
        var counter = obj.AddComponent<Counter>();
        host.Step(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, counter.Updates);
        // Equal texts are merged first, so this asks for one distinct matching message, whatever
        // the number of times it was written.
        var error = Assert.Single(sink.TextsAt(ConsoleLevel.Error).Distinct(),
            t => t.StartsWith("InvalidOperationException in Thrower.OnUpdate on 'Faulty': boom", StringComparison.Ordinal));
        Assert.NotNull(error);
    }

    /// <summary>
    /// A lower number steps earlier, and components without the attribute come after -10.
    /// </summary>
    [ExecutionOrder(-10)]
    sealed class Early : Component
    {
        protected internal override void OnUpdate() => Recorder.Journal.Add("early");
    }

    sealed class Late : Component
    {
        protected internal override void OnUpdate() => Recorder.Journal.Add("default");
    }

    [Fact]
    public void Components_step_in_execution_order_then_creation_order()
    {
        using var host = new HeadlessHost();
        Recorder.Journal = [];
        var obj = new SceneObject(host.World);
        obj.AddComponent<Late>();
        // Added between the two others on purpose: in plain creation order "early" would come
        // second.
        obj.AddComponent<Early>();
        obj.AddComponent<Late>();
        host.Step();
        Assert.Equal(["early", "default", "default"], Recorder.Journal);
    }
}
