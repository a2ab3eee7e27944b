/*
 * Covers how each button kind departs from the base looking rules, and how UIButtonsRecolor
 * colours progress buttons. The plain button follows the base; scanning and panel buttons hold
 * their time when the gaze leaves and raise a deactivate event after completion; the progress
 * button mirrors its time in an image fill. Tests build a button with the Button helper, drive it
 * with Look and Step, and read the scene's trace, the fill or the protected time field. As in the
 * base, a full time completes only in the following frame.
 */
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class ButtonTests
{
    const float F = GazeScene.Frame;

    /// <summary>
    /// The configure action runs after the defaults, so a test can override any of them, including
    /// the recorded completion event.
    /// </summary>
    static T Button<T>(GazeScene scene, float activationTime, Action<T>? configure = null) where T : BaseAbstractInteractable =>
        scene.Create<T>("Button", b =>
        {
            b.isInteractable = true;
            b.activationTime = activationTime;
            b.onActivateInteractableEvent = scene.Record("complete");
            configure?.Invoke(b);
        });

    /// <summary>
    /// Replaces the button's change event, so a test cannot also record that event by other means.
    /// The entries are seconds read when the event is raised, not fractions of the activation time.
    /// </summary>
    static List<float> Reports<T>(GazeScene scene, T button) where T : BaseAbstractInteractable
    {
        var reports = new List<float>();
        button.onChangeValueEvent = GazeScene.Calls(() => reports.Add(ProgressOf(button)));
        return reports;
    }

    /// <summary>
    /// Reads the field by its name as text, so renaming it still compiles but makes these tests
    /// fail at run time.
    /// </summary>
    static float ProgressOf(BaseAbstractInteractable button) =>
        (float)typeof(BaseAbstractInteractable).GetField("currentTimeValue",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(button)!;

    [Fact]
    public void Plain_button_follows_the_base_rules()
    {
        using var scene = new GazeScene();
        var button = Button<InteractableButton>(scene, 2 * F, b => b.UseOnce = true);

        scene.Look(button, 2);
        scene.Step();
        scene.Look(button, 4);

        Assert.Equal(["complete"], scene.Trace);
        Assert.False(button.isInteractable);
    }

    [Theory]
    [InlineData(typeof(InteractableButtonScanning))]
    [InlineData(typeof(InteractableButtonUI))]
    public void Holding_kinds_keep_their_progress_while_not_looked_at_and_complete_across_looks(Type kind)
    {
        using var scene = new GazeScene();
        var obj = new SceneObject(scene.World, "Button");
        // The kind is known only as a Type here, so the generic Button helper cannot be used and
        // its settings are repeated.
        var button = (BaseAbstractInteractable)obj.AddComponent(kind);
        button.isInteractable = true;
        button.activationTime = 10 * F;
        button.onActivateInteractableEvent = scene.Record("complete");
        var reports = Reports(scene, button);

        scene.Look(button, 6);  // 60 %
        // Under the base rules three frames away would cut 6 frames of progress to 3, and the next
        // four looks would reach only 7 of 10.
        scene.Step(3);
        scene.Look(button, 4);  // 40 %: full
        Assert.Empty(scene.Trace);
        scene.Step();

        Assert.Equal([.. Enumerable.Range(1, 10).Select(i => i * F)], reports);
        Assert.Equal(["complete"], scene.Trace);
    }

    [Fact]
    public void Scanning_button_stays_scanned_while_looked_at_then_deactivates_once_and_scans_again_from_zero()
    {
        using var scene = new GazeScene();
        var button = Button<InteractableButtonScanning>(scene, 2 * F, b => b.UseOnce = true);
        button.onDeactivateInteractableEvent = scene.Record("deactivate");
        var reports = Reports(scene, button);

        scene.Look(button, 6);  // full after 2, complete in the 3rd, then still looked at
        Assert.Equal(["complete"], scene.Trace);
        // Three frames away must raise the event once, not once per frame.
        scene.Step(3);
        Assert.Equal(["complete", "deactivate"], scene.Trace);

        scene.Look(button, 3);
        Assert.Equal(["complete", "deactivate", "complete"], scene.Trace);
        // The second scan starts at F again, and the reset to zero between the scans gives no
        // report of its own.
        Assert.Equal([F, 2 * F, F, 2 * F], reports);
        Assert.True(button.isInteractable); // ignores UseOnce
    }

    [Fact]
    public void Scanning_button_that_is_disarmed_is_not_selected_but_still_finishes_a_full_scan()
    {
        using var scene = new GazeScene();
        var button = Button<InteractableButtonScanning>(scene, 2 * F);
        scene.Look(button, 1);
        button.SetInteractable(false);

        scene.Look(button, 3);
        Assert.Empty(scene.Trace);

        // Being disarmed blocks the gaze, not this call: it raises completion directly, with one
        // of the two needed frames scanned.
        button.InvokeOnInteractionScanning();
        Assert.Equal(["complete"], scene.Trace);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Progress_button_fills_with_progress_and_shows_its_completion_then_follows_the_fall(bool reset, float afterCompletion)
    {
        using var scene = new GazeScene();
        var fill = scene.Create<Image>("Fill");
        var button = Button<InteractableProgressButton>(scene, 4 * F, b =>
        {
            b.m_progressBarImage = fill;
            b.resetValueOnInvoke = reset;
            b.onCompleteEvent = scene.Record("onComplete");
        });
        Assert.Equal(0f, fill.FillAmount);

        scene.Look(button, 2);
        Assert.Equal(0.5f, fill.FillAmount);
        // Frames 3 and 4 fill the bar and frame 5 completes.
        scene.Look(button, 3);

        Assert.Equal(["complete", "onComplete"], scene.Trace);
        // Without resetValueOnInvoke the bar still shows full although the time has restarted;
        // with it the bar is emptied at once.
        Assert.Equal(afterCompletion, fill.FillAmount);
        // The next frame brings the fill down to the cleared time, so both cases end at 0.
        scene.Step();
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void Progress_button_forced_completion_raises_only_its_own_event()
    {
        using var scene = new GazeScene();
        var fill = scene.Create<Image>("Fill");
        var button = Button<InteractableProgressButton>(scene, 4 * F, b =>
        {
            b.m_progressBarImage = fill;
            b.onCompleteEvent = scene.Record("onComplete");
        });
        scene.Look(button, 1);

        // Unlike the base, forcing here skips the activate event and keeps the time, so the bar
        // stays at 1 of 4 frames.
        button.ForceInvokeOnComplete();

        Assert.Equal(["onComplete"], scene.Trace);
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.Equal(F, ProgressOf(button));
    }

    [Fact]
    public void Progress_button_becomes_enabled_with_an_empty_fill_before_its_enabled_event()
    {
        using var scene = new GazeScene();
        var fill = scene.Create<Image>("Fill");
        var button = Button<InteractableProgressButton>(scene, 4 * F, b => b.m_progressBarImage = fill);
        // Captures the fill at the moment the event is raised, which proves that the bar was
        // emptied first. It is attached after creation, so the first enabling leaves no entry.
        button.enabledEvent = GazeScene.Calls(() => scene.Trace.Add($"enabled at {fill.FillAmount}"));
        scene.Look(button, 3);

        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);

        Assert.Equal(["enabled at 0"], scene.Trace);
        // Only the picture is emptied; the gathered time survives, so fill and time disagree until
        // the next report.
        Assert.Equal(3 * F, ProgressOf(button));
    }

    [Fact]
    public void Progress_button_without_its_image_reports_it_once_and_still_completes()
    {
        using var scene = new GazeScene();
        var button = Button<InteractableProgressButton>(scene, F);

        scene.Look(button, 3);

        // Distinct accepts repeated completions; what matters is that the missing image neither
        // blocks them nor logs more than one error.
        Assert.Equal(["complete"], scene.Trace.Distinct());
        Assert.Single(scene.ConsoleTexts(ConsoleLevel.Error), t => t.Contains("m_progressBarImage is not set", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Panel_button_opens_on_completion_and_closes_when_the_gaze_leaves_unless_used_once(bool useOnce)
    {
        using var scene = new GazeScene();
        var button = Button<InteractableButtonUI>(scene, 2 * F, b => b.UseOnce = useOnce);
        button.onDeactivateInteractableEvent = scene.Record("close");

        scene.Look(button, 5);   // complete in the 3rd, panel open while looked at
        scene.Step(2);
        scene.Look(button, 3);

        // Used once, the button is disarmed at completion, so leaving raises no close and the
        // second look is ignored. Otherwise leaving closes the panel and three more looks complete
        // it again.
        string[] expected = useOnce ? ["complete"] : ["complete", "close", "complete"];
        Assert.Equal(expected, scene.Trace);
        Assert.Equal(!useOnce, button.isInteractable);
    }

    [Fact]
    public void Panel_button_disarmed_loses_its_progress()
    {
        using var scene = new GazeScene();
        var button = Button<InteractableButtonUI>(scene, 4 * F);
        scene.Look(button, 3);

        button.SetInteractable(false);
        // One disarmed frame is enough to drop the 3 gathered frames. Had they been kept, the next
        // three looks would have passed 4 and completed.
        scene.Step();
        button.SetInteractable(true);
        scene.Look(button, 3);

        Assert.Empty(scene.Trace);
        Assert.Equal(3 * F, ProgressOf(button));
    }

    [Fact]
    public void Recolor_finds_active_progress_buttons_and_colours_fills_and_their_backgrounds()
    {
        using var scene = new GazeScene();
        var back = scene.Create<Image>("Back");
        var fill = scene.Create<Image>("Fill");
        // The parent image counts as the background of a fill. LooseFill has no parent, so only
        // the fill itself can be coloured.
        fill.Transform.SetParent(back.Transform);
        var loose = scene.Create<Image>("LooseFill");
        scene.Create<InteractableProgressButton>("A", b => b.m_progressBarImage = fill);
        scene.Create<InteractableProgressButton>("B", b => b.m_progressBarImage = loose);
        scene.Create<InteractableProgressButton>("Hidden").SceneObject.SetActive(false);
        var recolor = scene.Create<UIButtonsRecolor>("Recolor", r =>
        {
            r.baseColor = Color.Gray;
            r.fillColor = Color.Green;
        });

        recolor.GetButtons();
        // Swapping makes the base colour green and the fill colour gray, so the fills must end
        // gray and the background green. It has to come before ApplyColors, which writes the
        // colours held at that moment.
        recolor.SwapColors();
        recolor.ApplyColors();

        Assert.Equal(["A", "B"], recolor.buttons!.Select(b => b.Name));
        Assert.Contains("Found 2 buttons", scene.ConsoleTexts(ConsoleLevel.Info));
        Assert.Equal(Color.Gray, fill.Color);
        Assert.Equal(Color.Green, back.Color);
        Assert.Equal(Color.Gray, loose.Color);
    }

    [Fact]
    public void Recolor_without_buttons_leaves_the_list_empty_and_writes_nothing()
    {
        using var scene = new GazeScene();
        var recolor = scene.Create<UIButtonsRecolor>("Recolor");
        // Applied before any search has filled the list, this must do nothing and log nothing.
        recolor.ApplyColors();

        recolor.GetButtons();

        Assert.Empty(recolor.buttons!);
        Assert.Empty(scene.Test.Console.Lines);
    }
}
