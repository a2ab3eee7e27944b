/*
 * Exercises the solar panel controller, its gaze button and the drill's turnover display by
 * stepping a scene frame by frame. Panels builds a controller with three panels, a target, a left
 * limit, a text and a bar, and returns them in a Rig. Tests then start turning through the gazed
 * button or by calling the controller directly, and read back yaw, text and fill. Events go into
 * scene.Trace in the order they fire, so a test can check both their count and their order.
 */
using System.Globalization;
using System.Numerics;
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class SolarPanelTests
{
    sealed class Rig
    {
        public required SolarButteryController Controller;
        public required List<Transform> Panels;
        public required TextLabel Text;
        public required Image Bar;
    }

    /// <summary>Three panels facing +z, the target 10° to the right (about −y), the left limit where the panels are.</summary>
    static Rig Panels(GazeScene scene, float targetYaw = -10f)
    {
        // ToList creates the panels once. The controller and the Rig then share the same list,
        // while a lazy query would make new scene objects at each enumeration.
        var panels = Enumerable.Range(1, 3).Select(i => new SceneObject(scene.World, $"Panel{i}").Transform).ToList();
        var target = new SceneObject(scene.World, "Target").Transform;
        target.Rotation = Rotations.AngleAxis(targetYaw, Vector3.UnitY);
        // The limit keeps its default rotation, the same as the panels, so there is no room to
        // turn left from the start.
        var minLeft = new SceneObject(scene.World, "MinLeft").Transform;
        var text = scene.Create<TextLabel>("Percent");
        var bar = scene.Create<Image>("Bar");
        var controller = scene.Create<SolarButteryController>("Controller", c =>
        {
            c.solarPanels = panels;
            c.targetTransform = target;
            c.MinLeftTransform = minLeft;
            c.progressText = text;
            c.progressBar = bar;
            c.onTargetAngleReachedEvent = scene.Record("reached");
        });
        return new Rig { Controller = controller, Panels = panels, Text = text, Bar = bar };
    }

    /// <summary>
    /// Signed angle about +y from +z, so a panel starts at 0 and a turn to the right gives negative
    /// values.
    /// </summary>
    static float Yaw(Transform panel) => Vectors.SignedAngle(Vector3.UnitZ, panel.Forward, Vector3.UnitY);

    /// <summary>
    /// Formats with the culture of the running machine, so expected texts match whether the decimal
    /// sign is a point or a comma.
    /// </summary>
    static string Percent(float value) => string.Format(CultureInfo.CurrentCulture, "{0:0.0}%", value);

    [Fact]
    public void Gazing_at_a_rotate_button_turns_the_panels_to_the_target_and_reaching_it_ends_all_turning()
    {
        using var scene = new GazeScene();
        var rig = Panels(scene);
        var gaze = scene.Gaze();
        var button = scene.Box("RotateRight", new Vector3(0, 0, 5)).AddComponent<InteractableRotateButtons>();
        var image = scene.Create<Image>("ButtonImage");
        button.targetImage = image;
        button.pressedColor = Color.Yellow;
        button.activeColor = Color.White;
        button.inactiveColor = Color.Gray;
        button.isInteractable = true;
        button.onRotateSolarPanelsEvent = GazeScene.Calls(rig.Controller.StartRotatingRight);
        button.onStopRotatingPanelsEvent = GazeScene.Calls(rig.Controller.StopRotation);
        // The list already holds the recorder from Panels, so reaching the target both writes to
        // the trace and tells the button.
        rig.Controller.onTargetAngleReachedEvent.Events!.Add(new(button.ReachedTargetAngle));

        scene.Step(3); // the first frame starts the turn, the next two turn by 5°/s × 1/8 s each
        Assert.Equal(Color.Yellow, image.Color);
        Assert.True(rig.Controller.RotatingRight);
        // Two turning frames of 0.625° make 1.25° to the right. With the target at 10°, 8.75°
        // remain, and progress is 1 − 8.75 / 90, about 0.903, on both text and bar. The text is up
        // to date because the gazed button starts the turn anew in each frame.
        Assert.All(rig.Panels, p => Assert.Equal(-1.25f, Yaw(p), 3));
        Assert.Equal(Percent((1f - 8.75f / 90f) * 100f), rig.Text.Text);
        Assert.Equal(1f - 8.75f / 90f, rig.Bar.FillAmount, 4);

        // The remaining 8.75° take about 14 frames at 0.625° each, so 100 is only a cap that stops
        // a turn which never arrives.
        Assert.True(scene.Host.StepUntil(() => scene.Trace.Count > 0, 100));
        // Three entries for three panels, although the stepping ends at the first frame that
        // leaves anything in the trace.
        Assert.Equal(["reached", "reached", "reached"], scene.Trace);
        Assert.Equal(Percent(100f), rig.Text.Text);
        var yaws = rig.Panels.Select(Yaw).ToList();

        // Three attempts to move the panels again: keeping the gaze on the button, looking away
        // from it, and starting the controller directly. The yaws must stay exactly equal and no
        // further event may fire.
        scene.Step(10);
        GazeScene.Aim(gaze, new Vector3(0, 10, 0));
        scene.Step();
        rig.Controller.StartRotatingRight();
        scene.Step(5);

        Assert.Equal(yaws, rig.Panels.Select(Yaw));
        Assert.Equal(["reached", "reached", "reached"], scene.Trace);
        // The button keeps the inactive colour even after the gaze has left it, so leaving must
        // not bring back the active one.
        Assert.Equal(Color.Gray, image.Color);
    }

    [Fact]
    public void Without_a_new_start_each_frame_the_panels_keep_turning_but_the_text_stops_following()
    {
        using var scene = new GazeScene();
        var rig = Panels(scene, targetYaw: -40f);

        // The start comes before the frame, so this first frame already turns by 0.625°. In the
        // gaze test the first frame only starts the turn.
        rig.Controller.StartRotatingRight();
        scene.Step();
        var text = rig.Text.Text;
        scene.Step(3);

        // The text was written with 39.375° left, a progress of 0.5625. After four frames the
        // panels have turned 2.5° and the bar shows 1 − 37.5 / 90, about 0.583, while the text
        // still has the old value.
        Assert.Equal(Percent((1f - (40f - 0.625f) / 90f) * 100f), text);
        Assert.Equal(text, rig.Text.Text);
        Assert.Equal(-2.5f, Yaw(rig.Panels[0]), 3);
        Assert.Equal(1f - 37.5f / 90f, rig.Bar.FillAmount, 4);

        rig.Controller.StopRotation();
        scene.Step(3);
        Assert.Equal(-2.5f, Yaw(rig.Panels[0]), 3);
        Assert.False(rig.Controller.RotatingRight);
    }

    [Fact]
    public void Turning_left_at_the_left_limit_shows_zero_in_the_current_culture_and_does_not_turn()
    {
        var culture = CultureInfo.CurrentCulture;
        // Russian formatting writes a decimal comma, so the expected "0,0%" fails if the
        // controller formats with the invariant culture. The finally block restores the culture
        // even when an assertion throws, or later code on this thread would format in Russian.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            using var scene = new GazeScene();
            var rig = Panels(scene);

            rig.Controller.StartRotatingLeft();
            scene.Step(3);

            Assert.Equal("0,0%", rig.Text.Text);
            Assert.All(rig.Panels, p => Assert.Equal(0f, Yaw(p), 4));
            // The limit blocks the movement but does not clear the flag, so RotatingLeft tells
            // that a turn was asked for, not that the panels move.
            Assert.True(rig.Controller.RotatingLeft);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Start_effective_progress_sets_the_bar()
    {
        using var scene = new GazeScene();
        var rig = Panels(scene);

        rig.Controller.SetStartEffectiveProgress();

        Assert.Equal(0.53f, rig.Bar.FillAmount);
    }

    [Fact]
    public void Rotate_button_disarmed_shows_the_pressed_colour_but_turns_nothing_and_still_stops_on_exit()
    {
        using var scene = new GazeScene();
        var image = scene.Create<Image>("ButtonImage");
        // isInteractable is not set here, which is what disarms the button.
        var button = scene.Create<InteractableRotateButtons>("Rotate", b =>
        {
            b.targetImage = image;
            b.pressedColor = Color.Yellow;
            b.activeColor = Color.White;
            b.onRotateSolarPanelsEvent = scene.Record("rotate");
            b.onStopRotatingPanelsEvent = scene.Record("stop");
            b.onRaycasterEnterEvent = scene.Record("enter");
        });

        button.OnRaycasterEnter();
        Assert.Equal(Color.Yellow, image.Color);
        scene.Step(2);
        button.OnRaycasterExit();
        button.StartRotateEvent();

        // Neither entering nor the two frames leave an entry, not even "enter". "stop" comes from
        // the exit and "rotate" from the direct StartRotateEvent call, which does not depend on
        // the button being armed.
        Assert.Equal(["stop", "rotate"], scene.Trace);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void Drill_display_climbs_to_200_in_8_seconds_while_the_drill_reaches_double_speed_in_5()
    {
        using var scene = new GazeScene();
        var drill = scene.Create<TimelinePlayer>("Drill");
        var text = scene.Create<TextLabel>("Turnovers");
        var controller = scene.Create<TurnoversTextController>("Display", c =>
        {
            c.turnoverText = text;
            c.drillAnim = drill;
        });
        scene.Host.RunSeconds(1f);
        Assert.Equal("", text.Text);
        Assert.Equal(1f, drill.Speed);

        controller.StartTurn();
        scene.Host.RunSeconds(2.5f);
        // Cuts the four characters of "/МИН" to leave the number. At 200 in 8 s the display gains
        // 25 a second, so 2.5 s give 62.5, and the range allows for rounding and frame steps.
        var turnovers = int.Parse(text.Text[..^4], CultureInfo.InvariantCulture);
        Assert.InRange(turnovers, 61, 63);
        Assert.EndsWith("/МИН", text.Text, StringComparison.Ordinal);
        // Halfway through the 5 s the speed is 1, as in a climb from 0 to 2. A climb from the
        // speed of 1 seen before the start would be at 1.5 here.
        Assert.Equal(1f, drill.Speed, 1);

        // 12.5 s after the start both climbs are over, so this checks that the values stop at
        // their ends.
        scene.Host.RunSeconds(10f);
        Assert.Equal("200/МИН", text.Text);
        Assert.Equal(2f, drill.Speed);
    }
}
