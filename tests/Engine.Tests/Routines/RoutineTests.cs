/*
 * Steps a headless host frame by frame and checks when routines resume, nest, stop and fail.
 * Journal is the common routine: it writes a line when it begins and after each wait, so a test
 * reads the timing from the order of entries in a shared list. Make supplies the host and an
 * active component to start routines on. The host must be stepped for a waiting routine to go on.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public sealed class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// The frame time decides how many steps a wait takes. The caller disposes the host, which owns
    /// the world the component lives in.
    /// </summary>
    static (HeadlessHost host, Host component) Make(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var component = new SceneObject(host.World, "Host").AddComponent<Host>();
        return (host, component);
    }

    /// <summary>
    /// An iterator body does not run until it is advanced, so "begin" appears when the routine
    /// starts and not when Journal is called. The same wait object is yielded each time round.
    /// </summary>
    static IEnumerator Journal(List<string> journal, string name, object? wait, int times = 1)
    {
        journal.Add($"{name}:begin");
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            journal.Add($"{name}:resumed");
        }
    }

    [Fact]
    public void Starting_runs_the_first_step_at_once_and_null_waits_for_the_next_frame()
    {
        var (host, c) = Make();
        using var _ = host;
        var journal = new List<string>();
        var routine = c.StartRoutine(Journal(journal, "r", null));
        // No frame has passed yet, so the entry proves that starting already ran the routine up to
        // its first yield.
        Assert.Equal(["r:begin"], journal);
        Assert.True(routine.IsRunning);
        host.Step();
        Assert.Equal(["r:begin", "r:resumed"], journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Seconds_count_scaled_time_and_a_zero_wait_still_takes_a_frame()
    {
        var (host, c) = Make(frameTime: 0.1f);
        using var _ = host;
        var journal = new List<string>();
        c.StartRoutine(Journal(journal, "one", Wait.Seconds(1f)));
        c.StartRoutine(Journal(journal, "zero", Wait.Seconds(0f)));
        host.Step();
        Assert.Contains("zero:resumed", journal);
        // With the first step this makes nine frames of 0.1 s, about 0.9 s, which is short of the
        // one second waited for.
        host.Step(8);
        Assert.DoesNotContain("one:resumed", journal);
        // Five frames at scale zero add no scaled time. The single frame after the scale is
        // restored brings the total to 1 s and ends the wait.
        host.World.Time.TimeScale = 0;
        host.Step(5);
        Assert.DoesNotContain("one:resumed", journal);
        host.World.Time.TimeScale = 1;
        host.Step(1);
        Assert.Contains("one:resumed", journal);
    }

    [Fact]
    public void Waits_for_a_condition_a_physics_step_and_the_end_of_the_frame()
    {
        var (host, c) = Make(frameTime: 0.01f);
        using var _ = host;
        var journal = new List<string>();
        var open = false;
        c.StartRoutine(Journal(journal, "until", Wait.Until(() => open)));
        c.StartRoutine(Journal(journal, "physics", Wait.PhysicsStep));
        c.StartRoutine(Journal(journal, "end", Wait.EndOfFrame));
        host.Step(); // 0.01 s: no physics step yet
        // The end-of-frame wait is over within the same step, while the other two still wait.
        Assert.Equal(["until:begin", "physics:begin", "end:begin", "end:resumed"], journal);
        host.Step(); // 0.02 s: the first physics step
        Assert.Contains("physics:resumed", journal);
        Assert.DoesNotContain("until:resumed", journal);
        // The condition is checked again in later frames, so opening it takes effect at the next
        // step.
        open = true;
        host.Step();
        Assert.Contains("until:resumed", journal);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_to_run_to_its_end()
    {
        var (host, c) = Make();
        using var _ = host;
        var journal = new List<string>();
        IEnumerator Outer()
        {
            journal.Add("outer:begin");
            // Yielding a plain enumerator runs it as part of the outer routine, so "inner:begin"
            // appears at once and the outer waits for both of its resumes.
            yield return Journal(journal, "inner", null, times: 2);
            journal.Add("outer:after-inner");
            var other = c.StartRoutine(Journal(journal, "other", null));
            // This waits on a routine that was started separately, the second form of nesting.
            yield return other;
            journal.Add("outer:end");
        }
        var outer = c.StartRoutine(Outer());
        Assert.Equal(["outer:begin", "inner:begin"], journal);
        // Two frames serve the inner routine's two waits. The outer then goes on in that same
        // second frame and starts the other one.
        host.Step(2);
        Assert.Equal(["outer:begin", "inner:begin", "inner:resumed", "inner:resumed", "outer:after-inner", "other:begin"],
            journal);
        host.Step();
        Assert.Equal("outer:end", journal[^1]);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Routines_stop_one_by_one_all_at_once_and_with_their_component()
    {
        var (host, c) = Make();
        using var _ = host;
        var journal = new List<string>();
        // A hundred waits keep these routines from ending by themselves during the test, so a
        // stopped one was stopped from outside.
        var a = c.StartRoutine(Journal(journal, "a", null, times: 100));
        var b = c.StartRoutine(Journal(journal, "b", null, times: 100));
        c.StopRoutine(a);
        host.Step();
        Assert.False(a.IsRunning);
        Assert.Contains("b:resumed", journal);

        c.Enabled = false;
        Assert.False(b.IsRunning);
        // The component must be enabled again before the next start, since starting on a disabled
        // one throws. The same holds for the object's active flag below.
        c.Enabled = true;
        var d = c.StartRoutine(Journal(journal, "d", null, times: 100));
        c.SceneObject.SetActive(false);
        Assert.False(d.IsRunning);
        c.SceneObject.SetActive(true);
        var e = c.StartRoutine(Journal(journal, "e", null, times: 100));
        c.StopAllRoutines();
        Assert.False(e.IsRunning);
        var f = c.StartRoutine(Journal(journal, "f", null, times: 100));
        // Destroying the object comes last because no routine can be started on it afterwards.
        c.SceneObject.DestroyNow();
        Assert.False(f.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_component_and_a_failing_routine_ends_with_an_error_line()
    {
        var (host, c) = Make();
        using var _ = host;
        var sink = new MemoryConsoleSink();
        host.World.Console.AddSink(sink);
        c.Enabled = false;
        // The exception comes from the start call itself, so the caller learns of it.
        Assert.Throws<InvalidOperationException>(() => c.StartRoutine(Journal([], "x", null)));
        c.Enabled = true;

        static IEnumerator Failing()
        {
            // Waiting a frame first moves the failure out of the start call and into the host's
            // step. The step does not throw; the message goes to the console.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        var failing = c.StartRoutine(Failing());
        host.Step();
        Assert.False(failing.IsRunning);
        Assert.Contains(sink.TextsAt(ConsoleLevel.Error), t => t.Contains("broken routine", StringComparison.Ordinal));
    }
}
