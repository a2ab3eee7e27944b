/*
 * Checks the scanner, whose gaze enter and exit calls drive a progress bar, its fading group and a
 * scan material. ScanScene builds the rig and steps one frame, after which tests call the scanner
 * directly and step the frames between. Enter counts one frame of 0.125 s at once and later steps
 * add to it; exit starts a fade that keeps the progress until the bar is gone. Events go into one
 * trace, so exact comparisons also catch events that should not have been raised.
 */
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class InteractableScanningTests
{
    const float F = GazeScene.Frame;

    /// <summary>
    /// Owns the GazeScene and disposes it, so a test holds just this one object.
    /// </summary>
    sealed class ScanScene : IDisposable
    {
        public ScanScene(float activationTime, bool useOnce = false, bool armed = true)
        {
            Gaze = new GazeScene();
            var world = Gaze.World;
            var rock = new SceneObject(world, "Rock").AddComponent<MeshRenderer>();
            rock.SharedMaterial = new Material(ShippedShaders.Get("Lunar/ScanOutline"));
            Material = rock.SharedMaterial;
            // A value other than zero, so that the reset done when the scanner is enabled can be
            // seen.
            Material.SetFloat("_ScanValue", 0.7f);
            Fill = new SceneObject(world, "Fill").AddComponent<Image>();
            Rest = new SceneObject(world, "Rest").AddComponent<Image>();
            Group = new SceneObject(world, "Bar").AddComponent<CanvasGroup>();
            Scanner = Gaze.Create<InteractableScanning>("Scanner", s =>
            {
                s.scanRenderer = rock;
                s.canvasProgressBarRenderer = Fill;
                s.canvasBlueProgressBarRenderer = Rest;
                s.canvasProgressBarGroup = Group;
                s.activationTime = activationTime;
                s.UseOnce = useOnce;
                s.isInteractable = armed;
                s.enabledEvent = Gaze.Record("enabled");
                s.onRaycasterEnterEvent = Gaze.Record("enter");
                s.onRaycasterExitEvent = Gaze.Record("exit");
                s.onActivateInteractableEvent = Gaze.Record("complete");
                s.onDeactivateInteractableEvent = Gaze.Record("deactivate");
                // Recorded although no expected trace contains it: the exact comparisons thereby
                // show that scanning raises no change event.
                s.onChangeValueEvent = Gaze.Record("change");
            });
            // A first frame gives the frame time that the gaze calls between frames count with.
            Gaze.Step();
        }

        public GazeScene Gaze { get; }
        public Material Material { get; }
        public Image Fill { get; }
        public Image Rest { get; }
        public CanvasGroup Group { get; }
        public InteractableScanning Scanner { get; }
        public List<string> Trace => Gaze.Trace;
        public IReadOnlyList<string> Console => Gaze.ConsoleTexts(ConsoleLevel.Info);

        public void Dispose() => Gaze.Dispose();
    }

    [Fact]
    public void The_enable_step_clears_scan_value_and_bar_without_the_enabled_event()
    {
        using var scene = new ScanScene(2f);

        Assert.Equal(0f, scene.Material.GetFloat("_ScanValue"));
        Assert.Equal(0f, scene.Group.Alpha);
        Assert.Equal(0f, scene.Fill.FillAmount);
        // The second bar shows the remainder, 1 minus the fill, so it is full when the progress is
        // zero.
        Assert.Equal(1f, scene.Rest.FillAmount);
        Assert.Empty(scene.Trace);
    }

    [Fact]
    public void Half_a_scan_shows_an_opaque_half_bar_and_a_short_look_away_keeps_the_progress()
    {
        using var scene = new ScanScene(2f);

        scene.Scanner.OnRaycasterEnter();
        // The enter call counts one frame and these steps seven more: 8 × 0.125 = 1 s of 2 s, a
        // fill of 0.5.
        scene.Gaze.Step(7);
        Assert.Equal(1f, scene.Group.Alpha);
        Assert.Equal(0.5f, scene.Fill.FillAmount);
        Assert.Equal(0.5f, scene.Rest.FillAmount);

        scene.Scanner.OnRaycasterExit();
        scene.Gaze.Step(3);
        // The exit call takes the first fade step itself, so three frames later four steps are
        // gone: 1 − 4 × 0.125 = 0.5. The fill stays as it was.
        Assert.Equal(1f - 4 * F, scene.Group.Alpha);
        Assert.Equal(0.5f, scene.Fill.FillAmount);

        scene.Scanner.OnRaycasterEnter();
        // The kept second plus the frame counted by the enter call gives 1.125 / 2 = 0.5625, and
        // the bar is opaque again at once.
        Assert.Equal((1f + F) / 2f, scene.Fill.FillAmount);
        Assert.Equal(1f, scene.Group.Alpha);
        Assert.Equal(["enter", "exit", "enter"], scene.Trace);
        // Compared letter for letter with what the scanner logs, so a change of spelling must be
        // made in both places.
        Assert.Equal(["Bacame interested", "Lost interest", "Bacame interested"], scene.Console);
    }

    [Fact]
    public void Looking_away_until_the_bar_has_faded_loses_the_progress_once()
    {
        using var scene = new ScanScene(2f);
        scene.Scanner.OnRaycasterEnter();
        scene.Gaze.Step(7);

        scene.Scanner.OnRaycasterExit();
        // The fade needs eight steps, counting the one in the exit call. The remaining frames show
        // that deactivate is raised once and not repeated.
        scene.Gaze.Step(20);

        Assert.Equal(["enter", "exit", "deactivate"], scene.Trace);
        Assert.Equal(0f, scene.Group.Alpha);
        scene.Scanner.OnRaycasterEnter();
        // Progress restarts from zero: one frame of 0.125 s out of 2 s gives 0.0625.
        Assert.Equal(F / 2f, scene.Fill.FillAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completed_scan_fades_its_bar_and_a_repeatable_one_resets_on_leaving(bool useOnce)
    {
        using var scene = new ScanScene(0.5f, useOnce);

        scene.Scanner.OnRaycasterEnter();
        // Enter plus three steps adds up to the full 0.5 s, yet completion is raised on the step
        // after that.
        scene.Gaze.Step(3);
        Assert.Equal(["enter"], scene.Trace);
        scene.Gaze.Step();
        Assert.Equal(["enter", "complete"], scene.Trace);
        Assert.Equal(1f, scene.Fill.FillAmount);
        Assert.Equal(1f, scene.Group.Alpha);
        // Completing disarms a scanner that is used once and leaves a repeatable one armed.
        Assert.Equal(!useOnce, scene.Scanner.isInteractable);

        scene.Gaze.Step(4);
        Assert.Equal(0f, scene.Group.Alpha);

        scene.Scanner.OnRaycasterExit();
        // The bar has already faded, so a repeatable scanner raises deactivate within the exit
        // call. The used-once scanner is disarmed and ignores the exit.
        Assert.Equal(useOnce ? ["enter", "complete"] : ["enter", "complete", "exit", "deactivate"], scene.Trace);
        scene.Gaze.Step(20);
        // Twenty idle frames must not complete the scan a second time.
        Assert.Single(scene.Trace, "complete");
    }

    [Fact]
    public void Arming_an_armed_scanner_acts_as_a_gaze_exit_and_arming_a_disarmed_one_only_arms_it()
    {
        using var scene = new ScanScene(2f, armed: false);

        scene.Scanner.SetInteractable(true);
        scene.Gaze.Step(5);
        Assert.True(scene.Scanner.isInteractable);
        Assert.Empty(scene.Trace);
        Assert.Equal(0f, scene.Fill.FillAmount);

        scene.Scanner.OnRaycasterEnter();
        scene.Gaze.Step(7);
        // The scanner is armed and half way through, so arming it again raises exit and takes the
        // first fade step, leaving an alpha of 1 − 0.125.
        scene.Scanner.SetInteractable(true);
        Assert.Equal(["enter", "exit"], scene.Trace);
        Assert.Equal("Lost interest", scene.Console[^1]);
        Assert.Equal(1f - F, scene.Group.Alpha);

        // Disarming raises exit too, even though the gaze has already left. The running fade still
        // ends in deactivate, and the enter call after it is ignored.
        scene.Scanner.SetInteractable(false);
        Assert.Equal(["enter", "exit", "exit"], scene.Trace);
        scene.Gaze.Step(20);
        scene.Scanner.OnRaycasterEnter();
        Assert.Equal(["enter", "exit", "exit", "deactivate"], scene.Trace);
    }

    [Fact]
    public void An_enter_listener_that_disarms_the_scanner_stops_the_scan_before_it_starts()
    {
        using var scene = new ScanScene(2f);
        // Added behind the recording call, so it runs inside the enter event. The scanner has to
        // look at isInteractable again after raising the event, or the scan would start while
        // disarmed.
        scene.Scanner.onRaycasterEnterEvent.Events!.Add(new(() => scene.Scanner.isInteractable = false));

        scene.Scanner.OnRaycasterEnter();
        scene.Gaze.Step(5);

        Assert.Equal(0f, scene.Fill.FillAmount);
        Assert.DoesNotContain("Bacame interested", scene.Console);
    }

    [Fact]
    public void An_inactive_scanner_can_be_armed_and_left_without_a_routine()
    {
        using var scene = new ScanScene(2f);
        scene.Scanner.SceneObject.SetActive(false);

        // The scanner is already armed, so this takes the exit path. With its object inactive no
        // fade can run, and the trace therefore ends at exit without a deactivate.
        scene.Scanner.SetInteractable(true);

        Assert.Equal(["exit"], scene.Trace);
        Assert.True(scene.Scanner.isInteractable);
    }

    [Fact]
    public void Outline_width_and_colour_go_to_the_scanned_material()
    {
        using var scene = new ScanScene(2f);

        scene.Scanner.SetOutlineWidth(0.03f);
        scene.Scanner.SetOutlineColor(Color.Red);

        // Material was taken before the scanner was created, so seeing the values here shows that
        // the scanner writes to that same material and not to a copy.
        Assert.Equal(0.03f, scene.Material.GetFloat("_ASEOutlineWidth"));
        Assert.Equal(Color.Red, scene.Material.GetColor("_ASEOutlineColor"));
    }
}
