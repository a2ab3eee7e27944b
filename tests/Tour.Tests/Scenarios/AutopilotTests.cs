/*
 * Runs the autopilot's visitor against a simulated Android phone and checks where it ends. Phone
 * prepares the host and input, the test loads a scene, and Play alternates the visitor's decisions
 * with host frames until the state leaves Going. One test expects the shipped tour to be finished
 * in both control modes, the other expects a blocked button to end in a stall that names it.
 */
using System.Numerics;
using Common.Interactable;
using Engine;
using Guidance.Autopilot;
using Tour.Tests.TestSupport;

namespace Tour.Tests.Scenarios;

/// <summary>The autopilot's visitor on the shipped tour, and on a scene that cannot be finished.</summary>
public sealed class AutopilotTests
{
    /// <summary>
    /// Builds a landscape phone host with or without a gyroscope, and connects the VisitorInput
    /// through which the visitor acts. The caller owns the returned host and must dispose it; with
    /// shipped false the host gets no content, so the test has to add its own scene.
    /// </summary>
    static (TourTestHost Host, VisitorInput Input) Phone(bool gyroscope, bool shipped = true)
    {
        var tour = new TourTestHost(RuntimePlatform.Android, content: shipped ? TourTestHost.ShippedContent : null);
        tour.World.Screen.SetResolution(1920, 1080);
        tour.World.Screen.Dpi = 440f;
        tour.World.Input.Gyro.IsSupported = gyroscope;
        tour.World.Input.Gyro.Enabled = gyroscope;
        var input = new VisitorInput();
        tour.World.InputSampler = input;
        return (tour, input);
    }

    /// <summary>
    /// Ticks the visitor before each host step, so the input it sets is there for the frame that
    /// follows. If maxFrames runs out first the result is still Going, which the callers'
    /// assertions treat as a failure.
    /// </summary>
    static TourVisitor.State Play(HeadlessHost host, TourVisitor visitor, int maxFrames)
    {
        var state = TourVisitor.State.Going;
        for (var frame = 0; frame < maxFrames && state == TourVisitor.State.Going; frame++)
        {
            state = visitor.Tick();
            host.Step();
        }
        return state;
    }

    [Theory]
    [InlineData("look360", true)]
    [InlineData("swipe", false)]
    public void A_visitor_takes_the_tour_from_the_start_screen_through_every_station_step(string mode, bool gyroscope)
    {
        var (tour, input) = Phone(gyroscope);
        using var _ = tour;
        var lines = new List<string>();
        var visitor = new TourVisitor(tour.World, input, mode, finalScene: "Station");
        // Subscribed before the first scene loads, so reports from the start screen are collected
        // too.
        visitor.Report += lines.Add;
        tour.World.Scenes.LoadSceneNow(0);

        // Ends once the station's scenario is over (the final scene here: its door onward is not taken).
        var state = Play(tour.Host, visitor, 200 * 60);

        Assert.True(state == TourVisitor.State.Ended, $"{state} at {visitor.Doing}:\n{string.Join("\n", lines)}");
        Assert.Equal(["ModeSelect", "Loading", "Station"], visitor.Visited);
        Assert.Contains(lines, l => l.Contains($"chose {mode}", StringComparison.Ordinal));
        // Single demands exactly one report for each of the eight steps, so both a skipped and a
        // repeated step fail.
        for (var step = 1; step <= 8; step++)
            Assert.Single(lines, l => l.Contains($"(step {step} of 8)", StringComparison.Ordinal));
        Assert.True(tour.World.Find("TourComplete")!.ActiveSelf);
        // Fixes the report format: padded seconds with one decimal in brackets, then scene,
        // object, component type and step number.
        Assert.Matches(@"^\[ *\d+\.\d s\] Station: operated WalkPanel \[InteractableWalkPanel\] \(step 1 of 8\)$",
            lines.Single(l => l.Contains("step 1 of 8", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_piece_the_scenario_waits_for_that_cannot_be_reached_is_a_stall_that_names_it()
    {
        var (tour, input) = Phone(gyroscope: true, shipped: false);
        using var _ = tour;
        tour.Scene("Stuck", """
            objects:
              - name: Camera
                components:
                  - type: Camera
                    IsMain: true
                  - type: HeadPoseDriver
                  - type: RaycasterBehaviour
              # Armed, but a wall stands between it and the visitor.
              - name: Button
                position: [0, 0, 5]
                components:
                  - type: BoxCollider
                  - type: InteractableProgressButton
                    activationTime: 1
              - name: Wall
                position: [0, 0, 2]
                components:
                  - type: BoxCollider
                    Size: [4, 4, 0.1]
              - name: Scenario
                components:
                  - type: MultiNodeWrapper
                    playOnCreate: true
                    nodeStack:
                      - type: NodeInteractable
                        m_interactableBehaviour: Button
            """);
        // The scenario's own scene is named as the final one, so no further scene is expected of
        // the visitor.
        var visitor = new TourVisitor(tour.World, input, "look360", finalScene: "Stuck");
        tour.World.Scenes.LoadSceneNow("Stuck");
        input.Phone.TurnToLandscapeLeft();

        // The limit is ten seconds longer than the stall time at 60 frames a second, which lets
        // the stall be declared before the frames run out.
        var state = Play(tour.Host, visitor, (int)(TourVisitor.StallSeconds + 10) * 60);

        Assert.Equal(TourVisitor.State.Stalled, state);
        Assert.Equal("holding the gaze on Button", visitor.Doing);
        // The button is still armed, so the stall comes from the wall in front of it and not from
        // a button that was switched off.
        Assert.True(tour.World.FindObjectOfType<InteractableProgressButton>()!.isInteractable);
    }
}
