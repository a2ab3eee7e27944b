/*
 * Plays the shipped station and samples its guidance as the visitor would see it. One test lets a
 * scripted gaze play the whole scenario and records the step text and a pedestal's glow on the
 * way. The other two wait until a piece is armed, turn the head towards or away from it and read
 * the arrow's target and glyph. Each test has its own freshly loaded station, in English because
 * the expected texts are English.
 */
using System.Numerics;
using Common.Interactable;
using Engine;
using LunarTour.Guidance;
using NodeStack.Wrapper;

namespace Tour.Tests.Scenarios;

/// <summary>What guides the visitor through the shipped station: the step indicator, the glow of armed equipment and the edge arrow.</summary>
public sealed class StationGuidanceTests : IDisposable
{
    readonly TourTestHost tour = TourTestHost.ShippedScene("Station", SystemLanguage.English);
    readonly HeadlessHost host;

    public StationGuidanceTests() => host = tour.Host;

    public void Dispose() => tour.Dispose();

    [Fact]
    public void The_steps_count_up_as_the_visitor_operates_the_equipment_and_armed_pieces_glow_until_operated()
    {
        var scenario = host.World.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        var text = host.World.FindObjectOfType<StepIndicator>()!.text!;
        var solarGlow = host.World.Find("Guidance/SolarGlow")!.GetComponent<ArmedGlow>()!;
        var solarButton = solarGlow.interactable!;
        var pedestal = host.World.Find("SolarConsole/Pedestal")!.GetComponent<MeshRenderer>()!;
        var shown = new List<string>();
        var glowWhileArmed = new List<float>();
        var glowWhileDisarmed = new List<float>();
        // One frame runs first, so the scene's components have started before the recording
        // begins.
        host.Step();

        var ended = new ScriptedGaze(host, scenario).PlayToEnd(120 * 60, () =>
        {
            // A text is recorded only when it differs from the last one, which turns thousands of
            // frames into the sequence of texts shown.
            if (shown.Count == 0 || shown[^1] != text.Text) shown.Add(text.Text);
            // The blue channel of the emission colour serves as the measure of the glow, and the
            // sample is filed by whether the button is armed at that moment.
            var emission = pedestal.Materials[0]!.GetColor(ArmedGlow.EmissionProperty).b;
            (solarButton.isInteractable ? glowWhileArmed : glowWhileDisarmed).Add(emission);
        });

        Assert.True(ended);
        // The first line of each text carries the step. The expected list runs from "Step 1 of 8"
        // to "Step 8 of 8" and ends with an empty text, so the indicator has to clear itself at
        // the end.
        Assert.Equal([.. Enumerable.Range(1, 8).Select(i => $"Step {i} of 8"), ""], shown.Select(t => t.Split('\n')[0]).Distinct());
        // Under the step, what the scenario waits for now, kept up after the narration that asked for it.
        var next = shown.Select(t => t.Split('\n')).Where(l => l.Length > 1).Select(l => l[1]).Distinct().ToList();
        Assert.Equal(["Next: the walk panel", "Next: the power button", "Next: the right arrow of the panels", "Next: the drill's button",
            "Next: the cleaner's sensor", "Next: the door lever, the rock, the globe"], next.Take(6));
        // The first six hints are fixed word for word; later ones need only the prefix.
        Assert.All(next.Skip(6), l => Assert.StartsWith("Next: ", l));
        Assert.NotEmpty(glowWhileArmed);
        // While armed the glow must never go dark, and its range must exceed 0.1, so a constant
        // glow fails as well.
        Assert.True(glowWhileArmed.Min() > 0.05f && glowWhileArmed.Max() > glowWhileArmed.Min() + 0.1f,
            $"the armed button's pedestal glows from {glowWhileArmed.Min()} to {glowWhileArmed.Max()}");
        // Only the last disarmed sample has to be zero.
        Assert.Equal(0f, glowWhileDisarmed.Last());
    }

    [Fact]
    public void The_arrow_points_at_the_armed_piece_while_it_is_out_of_view_and_hides_once_it_is_in_view()
    {
        var guide = host.World.FindObjectOfType<GuideArrow>()!;
        var walkPanel = host.World.FindObjectOfType<InteractableWalkPanel>()!;
        var head = Camera.Main(host.World)!.Transform;
        // The camera follows the tracked head (the look-around mode); it is turned there at once.
        void Turn(Quaternion pose)
        {
            // Both are set: the tracked pose, because the camera follows it in later frames, and
            // the camera's own rotation, so the view is turned at once.
            host.World.Input.HeadTracking.SetPose(pose, Vector3.Zero);
            head.LocalRotation = pose;
        }
        // No gaze is played here; the scenario arms the walk panel by itself, within at most 3600
        // frames.
        for (var frame = 0; frame < 60 * 60 && !walkPanel.isInteractable; frame++) host.Step();
        Assert.True(walkPanel.isInteractable, "the scenario never armed the walk panel");

        // Turned to the right, away from the panel on the ground in front: the arrow is at the left edge, pointing left and down.
        Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        host.Step(3);
        Assert.Same(walkPanel.SceneObject, guide.Target);
        Assert.Equal("↙", guide.arrow!.Text);
        // The glyph alone does not show where the arrow is; an X below -300 puts it well to the
        // left.
        Assert.True(guide.arrow.GetComponent<RectLayout>()!.AnchoredPosition.X < -300f);

        // Looking at it: nothing to point at.
        var look = Rotations.LookRotation(GuideArrow.AimPoint(walkPanel) - head.Position, Vector3.UnitY);
        Turn(look);
        host.Step(3);
        // In view means no target at all, and an empty text is how the arrow hides.
        Assert.Null(guide.Target);
        Assert.Equal("", guide.arrow.Text);
    }

    [Fact]
    public void At_the_station_s_end_the_arrow_points_at_the_open_door_on_to_the_rooms()
    {
        var scenario = host.World.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        var guide = host.World.FindObjectOfType<GuideArrow>()!;
        var door = host.World.Find("Station/DoorIn")!.GetComponent<InteractableProgressButton>()!;
        Assert.True(new ScriptedGaze(host, scenario).PlayToEnd(120 * 60));
        for (var frame = 0; frame < 60 * 60 && !door.isInteractable; frame++) host.Step();
        Assert.True(door.isInteractable, "the door was never armed");

        var head = Camera.Main(host.World)!.Transform;
        // Head minus door gives the direction straight away from the door, so it lies exactly
        // behind the visitor.
        var away = Rotations.LookRotation(head.Position - GuideArrow.AimPoint(door.SceneObject), Vector3.UnitY);
        host.World.Input.HeadTracking.SetPose(away, Vector3.Zero);
        head.Rotation = away;
        host.Step(3);

        Assert.Same(door.SceneObject, guide.Target);
        // With the door directly behind, the test asks for some arrow and not for a particular
        // direction.
        Assert.NotEqual("", guide.arrow!.Text);
    }
}
