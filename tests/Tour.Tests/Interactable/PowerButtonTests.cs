/*
 * Tests the machines that are operated by looking at them: the solar panel button, the drill and
 * cleaner buttons, and the lever. GazeScene.Look selects the target before each frame, the frame
 * advances the ring, and Arc reads the ring's fill back from its material in degrees. Events are
 * recorded by name in scene.Trace, so one comparison checks both which events came and their
 * order. Frames last 1/8 s, except in the last test, which uses real frame rates.
 */
using System.Numerics;
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class PowerButtonTests
{
    /// <summary>
    /// Activation times are written as multiples of this frame, so a time of n * F fills the ring
    /// in exactly n looks.
    /// </summary>
    const float F = GazeScene.Frame;

    /// <summary>
    /// Returns a new material on each call. Rings that shared one would also share their _Arcrange
    /// value, and one machine's progress would show on another's ring.
    /// </summary>
    static Material RingMaterial() => new(Shader.Find("Lunar/ProgressRing"));

    static MeshRenderer Renderer(GazeScene scene, string name, Material? material = null)
    {
        var renderer = new SceneObject(scene.World, name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material ?? RingMaterial();
        return renderer;
    }

    /// <summary>
    /// Full is 360 for the buttons but 180 for the lever. The ring must have a material with this
    /// property, as nothing here handles null.
    /// </summary>
    static float Arc(MeshRenderer ring) => ring.SharedMaterial!.GetFloat("_Arcrange");

    /// <summary>
    /// The asset carries nothing but a duration, which is what the machines' waits are measured
    /// against.
    /// </summary>
    static TimelinePlayer Timeline(GazeScene scene, string name, float duration)
    {
        var player = new SceneObject(scene.World, name).AddComponent<TimelinePlayer>();
        player.asset = new TimelineAsset(name) { Duration = duration };
        return player;
    }

    sealed class SolarRig
    {
        public required InteractablePowerButton Button;
        public required MeshRenderer Ring, Center, Metal;
        public required Material Grey, BackGrey;
    }

    /// <summary>
    /// Centre and metal start with materials of their own, different from the two grey ones, so the
    /// swap on pressing can be checked by reference. The three events go to the trace as "click",
    /// "open" and "complete". The activation time is in seconds, and the opening animation lasts 3
    /// s.
    /// </summary>
    static SolarRig Solar(GazeScene scene, float activationTime)
    {
        var ring = Renderer(scene, "Ring");
        var center = Renderer(scene, "Center", new Material(Shader.Find("Lunar/Lit")));
        var metal = Renderer(scene, "Metal", new Material(Shader.Find("Lunar/Lit")));
        var grey = new Material(Shader.Find("Lunar/Lit"), "Grey");
        var backGrey = new Material(Shader.Find("Lunar/Lit"), "BackGrey");
        var anim = Timeline(scene, "SolarOpen", 3f);
        var button = scene.Create<InteractablePowerButton>("PowerButton", b =>
        {
            b.isInteractable = true;
            b.activationTime = activationTime;
            b.targetMeshRenderer = ring;
            b.powerButton = center;
            b.powerButtonMetal = metal;
            b.matCenterGrey = grey;
            b.matBackGrey = backGrey;
            b.solarOpenAnim = anim;
            b.onClickPowerButtonEvent = scene.Record("click");
            b.onOpenSolarPanelsEvent = scene.Record("open");
            b.onActivateInteractableEvent = scene.Record("complete");
        });
        return new SolarRig { Button = button, Ring = ring, Center = center, Metal = metal, Grey = grey, BackGrey = backGrey };
    }

    [Fact]
    public void Ring_grows_while_looked_at_and_shrinks_back_to_empty_at_the_same_rate()
    {
        using var scene = new GazeScene();
        // Ten frames for 360 degrees makes 36 degrees a frame. Seven looks reach 252, one step
        // short of anything happening at 360.
        var rig = Solar(scene, 10 * F);
        var arcs = new List<float>();

        for (var i = 0; i < 7; i++)
        {
            scene.Look(rig.Button, 1);
            arcs.Add(Arc(rig.Ring));
        }
        // Seven of these eight frames bring 252 down to 0. The eighth shows that the arc stops at
        // 0 and does not go negative.
        for (var i = 0; i < 8; i++)
        {
            scene.Step();
            arcs.Add(Arc(rig.Ring));
        }

        Assert.Equal([36, 72, 108, 144, 180, 216, 252, 216, 180, 144, 108, 72, 36, 0, 0], arcs.Select(a => MathF.Round(a)));
        // The ring was never full, so neither filling nor emptying may raise an event.
        Assert.Empty(scene.Trace);
    }

    [Fact]
    public void Full_ring_presses_the_button_then_opens_the_panels_after_two_seconds_and_the_animation()
    {
        using var scene = new GazeScene();
        var rig = Solar(scene, 2 * F);

        scene.Look(rig.Button, 2);
        Assert.Equal(["click"], scene.Trace);
        Assert.False(rig.Button.isInteractable);
        Assert.False(rig.Ring.SceneObject.ActiveSelf);
        Assert.Same(rig.Grey, rig.Center.SharedMaterial);
        Assert.Same(rig.BackGrey, rig.Metal.SharedMaterial);

        // Both delays are measured from the press: the panels open 2 s after it, and the rotation
        // starts after the 3 s animation, at 5 s. A wait of up to 100 frames covers 12.5 s, so a
        // late event fails the time check and a missing one ends the wait.
        var clickTime = scene.World.Time.Time;
        scene.Host.StepUntil("the panels open", () => scene.Trace.Contains("open"), 100);
        Assert.Equal(clickTime + 2f, scene.World.Time.Time, 3);
        Assert.Contains("Duration= 3", scene.ConsoleTexts(ConsoleLevel.Info));
        scene.Host.StepUntil("the rotation started", () => rig.Button.startRotEvent, 100);
        Assert.Equal(clickTime + 5f, scene.World.Time.Time, 3);
        // Pressing and opening do not count as completion, which is reported separately through
        // InvokeOnInteractionCompleteEvent.
        Assert.DoesNotContain("complete", scene.Trace);
    }

    [Fact]
    public void Pressed_button_ignores_looks_and_each_completion_report_raises_completion_and_empties_the_ring()
    {
        using var scene = new GazeScene();
        var rig = Solar(scene, 2 * F);
        scene.Look(rig.Button, 2);
        // Four looks would fill a ring of two frames twice over. The pressed button is disarmed,
        // so the arc stays at 360 and no second click is recorded.
        scene.Look(rig.Button, 4);
        Assert.Equal(360f, Arc(rig.Ring));
        Assert.False(rig.Ring.SceneObject.ActiveSelf);

        // The event is raised inside the call, as the second report shows: it is checked without
        // stepping a frame. Each report also writes one line at error level, while the ring object
        // stays hidden and the button disarmed.
        rig.Button.InvokeOnInteractionCompleteEvent();
        scene.Step();
        Assert.Equal(0f, Arc(rig.Ring));
        rig.Button.InvokeOnInteractionCompleteEvent();

        Assert.Equal(["click", "complete", "complete"], scene.Trace);
        Assert.Equal(2, scene.ConsoleTexts(ConsoleLevel.Error).Count(t => t == "InvokeOnInteractionCompleteEvent()"));
        Assert.False(rig.Ring.SceneObject.ActiveSelf);
        Assert.False(rig.Button.isInteractable);
    }

    [Fact]
    public void The_instance_is_the_last_button_created_and_is_cleared_with_it()
    {
        using var scene = new GazeScene();
        Solar(scene, 1f);
        var last = Solar(scene, 1f).Button;
        Assert.Same(last, InteractablePowerButton.instance);

        // DestroyNow acts at once, so no frame is needed. The instance becomes null and does not
        // fall back to the first button, which still exists.
        scene.World.DestroyNow(last.SceneObject);
        Assert.Null(InteractablePowerButton.instance);
    }

    [Fact]
    public void Button_without_its_ring_reports_it_once_and_does_not_press()
    {
        using var scene = new GazeScene();
        // With an activation time of one frame, a button with a ring would press at the first
        // look. Four looks therefore show both that it never presses and that the error is not
        // repeated every frame.
        var button = scene.Create<InteractablePowerButton>("PowerButton", b =>
        {
            b.isInteractable = true;
            b.activationTime = F;
            b.onClickPowerButtonEvent = scene.Record("click");
        });

        scene.Look(button, 4);

        Assert.Empty(scene.Trace);
        Assert.Single(scene.ConsoleTexts(ConsoleLevel.Error), t => t.Contains("targetMeshRenderer is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void Drill_button_starts_the_stone_then_turns_the_sensor_green_and_raises_the_cleaners_box_event()
    {
        using var scene = new GazeScene();
        var drillRing = Renderer(scene, "DrillRing");
        // A leftover arc of 90 lets the later check for 0 prove that creating the drill button
        // empties its ring.
        drillRing.SharedMaterial!.SetFloat("_Arcrange", 90f);
        var cleanerRing = Renderer(scene, "CleanerRing");
        var green = new Material(Shader.Find("Lunar/Lit"), "Green");
        var greyMat = new Material(Shader.Find("Lunar/Lit"), "CleanerGrey");
        var sensor = Renderer(scene, "Sensor", new Material(Shader.Find("Lunar/Lit")));
        // The object is inactive while the cleaner is added and configured, so the component's
        // creation steps run only at SetActive(true), with the fields already set.
        sensor.SceneObject.SetActive(false);
        var cleaner = sensor.SceneObject.AddComponent<InteractablePowerButtonCleaner>();
        cleaner.activationTime = 2 * F;
        cleaner.targetMeshRenderer = cleanerRing;
        cleaner.greyMat = greyMat;
        // The cleaner starts disarmed and is armed by this handler alone, so it can be operated
        // only after the drill's sequence has reached the opened box.
        cleaner.onReachedOpenedBoxEvent = GazeScene.Calls(() =>
        {
            scene.Trace.Add("box opened");
            cleaner.SetInteractable(true);
        });
        cleaner.onClickPowerButtonEvent = scene.Record("cleaner click");
        sensor.SceneObject.SetActive(true);
        var drill = scene.Create<InteractablePowerButtonBoer>("Drill", b =>
        {
            b.isInteractable = true;
            b.activationTime = 2 * F;
            b.targetMeshRenderer = drillRing;
            b.powerButton = Renderer(scene, "DrillCenter");
            b.powerButtonMetal = Renderer(scene, "DrillMetal");
            b.matCenterGrey = b.matBackGrey = new Material(Shader.Find("Lunar/Lit"));
            b.sensorButton = sensor;
            b.matGreen = green;
            b.stoneAnimation = Timeline(scene, "Stone", 1f);
            b.onClickPowerButtonEvent = scene.Record("drill click");
        });
        Assert.Equal(0f, Arc(drillRing));
        Assert.Equal(0f, cleanerRing.SharedMaterial!.GetFloat("_Globalopacity"));

        scene.Look(cleaner, 2);  // disarmed: the ring shows, nothing fills
        Assert.Equal(1f, cleanerRing.SharedMaterial!.GetFloat("_Globalopacity"));
        Assert.Equal(0f, Arc(cleanerRing));

        scene.Look(drill, 2);
        Assert.Equal(["drill click"], scene.Trace);
        Assert.False(drillRing.SceneObject.ActiveSelf);
        var clickTime = scene.World.Time.Time;
        scene.Host.StepUntil("the box opened", () => scene.Trace.Contains("box opened"), 100);
        // The stone's timeline takes 1 s, so the box opens half a second after its end, at 1.5 s
        // from the click.
        Assert.Equal(clickTime + 1.5f, scene.World.Time.Time, 3);
        Assert.Same(green, sensor.SharedMaterial);

        scene.Look(cleaner, 2);
        Assert.Equal(["drill click", "box opened", "cleaner click"], scene.Trace);
        // The cleaner sits on the sensor's own object, so pressing it replaces the green that the
        // drill gave the same renderer.
        Assert.Same(greyMat, sensor.SharedMaterial);
        Assert.False(cleanerRing.SceneObject.ActiveSelf);
        Assert.False(cleaner.isInteractable);
    }

    [Fact]
    public void Lever_closes_help_on_first_gaze_turns_with_its_ring_opens_the_door_once_then_closes_help_every_frame()
    {
        using var scene = new GazeScene();
        var ring = Renderer(scene, "LeverRing");
        var lever = scene.Create<InteractableScafandrRychag>("Lever", l =>
        {
            // A full lever ring is 180 degrees, so four frames make 45 a frame. The one frame
            // without a look takes 45 back, and the sixth frame reaches 180 and opens the door.
            l.isInteractable = true;
            l.activationTime = 4 * F;
            l.targetMeshRenderer = ring;
            l.onCloseHelp = scene.Record("help");
            l.onOpenSkafandrDoor = scene.Record("door");
            l.onActivateInteractableEvent = scene.Record("complete");
        });
        var arcs = new List<float>();

        // Selection comes before the step because it counts for the frame that follows. Help
        // closes at the first look only and is not raised again when the gaze returns after the
        // gap.
        foreach (var looked in new[] { true, true, false, true, true, true })
        {
            if (looked) lever.ActivateInteractable();
            scene.Step();
            arcs.Add(Arc(ring));
        }
        Assert.Equal(["help", "door"], scene.Trace);
        Assert.Equal([45f, 90f, 45f, 90f, 135f, 180f], arcs);
        // Nobody looks during these frames. Once the door is open, the lever raises the help event
        // once a frame by itself, but adds no angle line and turns no further.
        scene.Step(3);

        Assert.Equal(["help", "door", "help", "help", "help"], scene.Trace);
        Assert.Equal(["CLOSE HELP!!!!"], scene.ConsoleTexts(ConsoleLevel.Error));
        Assert.Equal(6, scene.ConsoleTexts(ConsoleLevel.Info).Count(t => t.StartsWith("angle= ", StringComparison.Ordinal)));
        // Turned by 2° × progress per report: +0.5 +1 −0.5 +1 +1.5 +2 about the local −x axis.
        var expected = Rotations.AngleAxis(5.5f, new Vector3(-1, 0, 0));
        Assert.True(Rotations.Angle(expected, lever.Transform.Rotation) < 0.01f);
    }

    /// <summary>Frame times add up to just short of these activation times; the last step must still fill the ring.</summary>
    [Theory]
    [InlineData(60, 2f)]
    [InlineData(60, 1.5f)]
    [InlineData(90, 2.5f)]
    public void At_real_frame_rates_a_looked_at_ring_fills_exactly_and_the_machine_acts(int framesPerSecond, float activationTime)
    {
        using var scene = new GazeScene();
        scene.Host.FrameTime = 1f / framesPerSecond;
        var solar = Solar(scene, activationTime);
        var leverRing = Renderer(scene, "LeverRing");
        var lever = scene.Create<InteractableScafandrRychag>("Lever", l =>
        {
            l.isInteractable = true;
            l.activationTime = activationTime;
            l.targetMeshRenderer = leverRing;
            l.onOpenSkafandrDoor = scene.Record("door");
        });

        // One frame more than the activation time needs: 2 s at 60 frames per second gives 120 +
        // 1. Both machines are disarmed or done by then, so the spare look can't add another click
        // or door to the trace.
        for (var i = 0; i < MathF.Ceiling(activationTime * framesPerSecond) + 1; i++)
        {
            solar.Button.ActivateInteractable();
            lever.ActivateInteractable();
            scene.Step();
        }

        // Compared without tolerance: a sum of frame times that ends just short of the activation
        // time must still count as full.
        Assert.Equal(360f, Arc(solar.Ring));
        Assert.Equal(180f, Arc(leverRing));
        Assert.Equal(["click", "door"], scene.Trace);
    }
}
