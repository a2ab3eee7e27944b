/*
 * Pins down the frame-by-frame rules of the base interactable through ProbeInteractable: looking
 * time, progress reports, completion, arming and disabling. Each test arms a button in its own
 * GazeScene, drives it with Look (select, then step) or Step (no gaze), and compares the scene's
 * trace and the probe's lists. Selection has to be renewed before each frame, so a plain Step
 * counts as looking away. A frame is 1/8 s, which floats hold exactly, so times are compared
 * without a tolerance.
 */
using Engine;

namespace Tour.Tests.Interactable;

public class BaseInteractableTests
{
    const float F = GazeScene.Frame;

    static ProbeInteractable Armed(GazeScene scene, float activationTime, bool useOnce = false) =>
        scene.Create<ProbeInteractable>("Button", b =>
        {
            b.isInteractable = true;
            b.activationTime = activationTime;
            b.UseOnce = useOnce;
            b.onActivateInteractableEvent = scene.Record("complete");
            b.onChangeValueEvent = scene.Record("change");
        });

    [Fact]
    public void Looking_time_rises_falls_resumes_and_completes_the_frame_after_it_is_full()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, 1f);

        scene.Look(button, 4);      // 0.5 s
        scene.Step(2);              // away for 0.25 s
        Assert.Equal(0.25f, button.CurrentTime);
        Assert.False(button.isSelected);

        scene.Look(button, 6);      // back to 1 s
        // With an activation time of 1 s a reported fraction equals the seconds, so dividing by F
        // gives frames: up to 4, down to 2, then up to 8.
        Assert.Equal([1, 2, 3, 4, 3, 2, 3, 4, 5, 6, 7, 8], button.Reports.Select(v => v / F));
        Assert.Equal(1f, button.Reports[^1]);
        Assert.DoesNotContain("complete", scene.Trace);

        // This frame has no gaze, yet it completes rather than falls, because the time was already
        // full when it began.
        scene.Step();
        Assert.Equal(["complete"], scene.Trace.Where(t => t == "complete"));
        Assert.Equal(0f, button.CurrentTime);
        Assert.True(button.isInteractable);
    }

    [Fact]
    public void Progress_never_goes_below_zero_and_freezes_with_the_clock()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, 1f);

        scene.Step(3);
        Assert.Empty(button.Reports);
        Assert.Equal(0f, button.CurrentTime);

        scene.Look(button, 2);
        scene.World.Time.TimeScale = 0f;
        // The button is selected here, but a time scale of 0 adds no time, and an unchanged value
        // is not reported.
        scene.Look(button, 3);
        scene.Step(3);
        Assert.Equal(2 * F, button.CurrentTime);
        Assert.Equal([F, 2 * F], button.Reports);
    }

    [Fact]
    public void After_a_repeatable_completion_the_drop_is_reported_and_steady_looking_completes_again()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, 2 * F);

        scene.Look(button, 3);      // full after 2 frames, completes in the third
        Assert.Equal(["change", "change", "complete"], scene.Trace);
        // Completion clears the current time but leaves the previous value at the full 2/8 s,
        // which the next frame's change check compares against.
        Assert.Equal(2 * F, button.PrevTime);

        scene.Look(button, 3);      // 1/8 reported against the kept 2/8, full, complete
        Assert.Equal(["change", "change", "complete", "change", "change", "complete"], scene.Trace);
        Assert.Equal([0.5f, 1f, 0.5f, 1f], button.Reports);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void Zero_activation_time_completes_without_looking_and_never_reports_progress(bool useOnce, int completions)
    {
        using var scene = new GazeScene();
        var button = Armed(scene, 0f, useOnce);

        // Time 0 already meets a limit of 0, so each of the four frames completes; with UseOnce
        // the first one disarms the button. The time never moves, so there is no change to report.
        scene.Step(4);

        Assert.Equal(completions, scene.Trace.Count(t => t == "complete"));
        Assert.Empty(button.Reports);
        Assert.Equal(!useOnce, button.isInteractable);
    }

    [Fact]
    public void Disarmed_interactable_ignores_gaze_and_raises_nothing()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, F);
        button.SetInteractable(false);
        button.onRaycasterEnterEvent = scene.Record("enter");
        button.onRaycasterExitEvent = scene.Record("exit");

        // All three gaze calls are made directly, so the button itself has to refuse them while
        // disarmed.
        button.OnRaycasterEnter();
        scene.Look(button, 4);
        button.OnRaycasterExit();

        Assert.Empty(scene.Trace);
        Assert.False(button.isSelected);
        Assert.Equal(0f, button.CurrentTime);
    }

    [Fact]
    public void Use_once_completes_once_disarms_through_the_virtual_slot_and_overrules_a_listener_that_rearms()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, F, useOnce: true);
        button.onRaycasterEnterEvent = scene.Record("enter");
        button.onRaycasterExitEvent = scene.Record("exit");
        // Appended behind the recording entry, this rearms the button while the completion event
        // is still running. The disarm must come after the event, or the button would stay armed
        // and complete again.
        button.onActivateInteractableEvent.Events!.Add(new(() => button.SetInteractable(true)));

        button.OnRaycasterEnter();
        // Frame 1 fills, frame 2 completes and disarms. The remaining looks add nothing, not even
        // a report of the drop to zero.
        scene.Look(button, 5);
        button.OnRaycasterExit();
        button.OnRaycasterEnter();

        Assert.Equal(["enter", "change", "complete"], scene.Trace);
        Assert.Equal([true, true, false], button.ArmCalls); // enable step, the listener, the disarm
        Assert.False(button.isInteractable);
    }

    [Fact]
    public void Enter_and_exit_are_raised_while_armed_and_force_completes_without_looking()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, 10f);
        button.onRaycasterEnterEvent = scene.Record("enter");
        button.onRaycasterExitEvent = scene.Record("exit");
        scene.Look(button, 2);

        button.OnRaycasterEnter();
        button.OnRaycasterExit();
        // Only 0.25 s of 10 s has been gathered; forcing skips that check but still clears the
        // time and leaves the button armed.
        button.ForceInvokeOnComplete();

        Assert.Equal(["change", "change", "enter", "exit", "complete"], scene.Trace);
        Assert.Equal(0f, button.CurrentTime);
        Assert.True(button.isInteractable);
    }

    [Fact]
    public void Disabling_keeps_the_looking_time_and_enabling_raises_its_event_then_reapplies_the_armed_look()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, 1f);
        button.enabledEvent = scene.Record("enabled");
        button.disabledEvent = scene.Record("disabled");
        scene.Look(button, 3);
        // Drops the call recorded when the button was first enabled, so the list shows only what
        // enabling it again does.
        button.ArmCalls.Clear();

        button.Enabled = false;
        // Four enabled frames without gaze would have brought 3/8 s down to zero.
        scene.Step(4);
        Assert.Equal(3 * F, button.CurrentTime);
        button.Enabled = true;

        Assert.Equal(["change", "change", "change", "disabled", "enabled"], scene.Trace);
        Assert.Equal([true], button.ArmCalls);

        button.SetInteractable(false);
        button.ArmCalls.Clear();
        button.Enabled = false;
        button.Enabled = true;
        // Enabling passes through SetInteractable only when the button is armed, so a disarmed one
        // is not touched.
        Assert.Empty(button.ArmCalls);
    }

    [Fact]
    public void A_failing_completion_listener_is_reported_once_and_the_interactable_still_starts_over()
    {
        using var scene = new GazeScene();
        var button = Armed(scene, F);
        button.onActivateInteractableEvent = GazeScene.Calls(() =>
        {
            scene.Trace.Add("complete");
            throw new InvalidOperationException("listener fault");
        });

        scene.Look(button, 1);
        scene.Step(3);

        // The last change is the drop to zero: the frame after completion compares 0 with the kept
        // 1/8 s and reports it, and the frame after that sees no difference. The exception must
        // not stop the time from being cleared, or completion would repeat.
        Assert.Equal(["change", "complete", "change"], scene.Trace);
        Assert.Equal(0f, button.CurrentTime);
        Assert.Single(scene.ConsoleTexts(ConsoleLevel.Error), t => t.Contains("listener fault", StringComparison.Ordinal));
    }
}
