/*
 * Tests the report of a scripted visitor that cannot reach what it needs. The inline scene puts a
 * button straight behind a wall, and the visitor, driven by a simulated gyroscope, is stepped
 * until it declares itself stuck. The theory runs it with and without a scenario waiting for the
 * button, and each case expects its own explanation.
 */
using LunarTour.TestKit.Visitor;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Tour.Tests.Visitor;

/// <summary>What a device visitor says when it cannot go on: the scene, the step and what it waited for.</summary>
public sealed class StuckVisitorTests
{
    // A head turned by the phone in the hand; a knob the scenario waits for, behind a wall; a marker behind it too.
    const string Scene = """
        objects:
          - name: Head
            position: [0, 1.6, 0]
            components:
              - type: Camera
              - type: HeadPoseDriver
          - name: Knob
            position: [1, 1.6, 4]
            components:
              - type: BoxCollider
              - type: InteractableProgressButton
                isInteractable: true
                activationTime: 1
          - name: Wall
            position: [0.5, 1.6, 2]
            components:
              - type: BoxCollider
                Size: [3, 3, 0.1]
          - name: Scenario
            components:
              - type: MultiNodeWrapper
                playOnCreate: true
                nodeStack:
                  - type: NodeInteractable
                    comment: the knob
                    m_interactableBehaviour: Knob
        """;

    /// <summary>
    /// The line from the head to the knob crosses z = 2 at x = 0.5, the centre of the 3 by 3 wall,
    /// so no turn of the head can uncover the knob.
    /// </summary>
    [Theory]
    [InlineData(true, "the reticle over Wall")]
    [InlineData(false, "waited 90 s for something armed or pressable")]
    public void A_piece_out_of_the_reticle_s_reach_makes_the_visitor_stuck_naming_scene_step_and_wait(bool waited, string says)
    {
        using var tour = new TourTestHost();
        // The false case cuts the text before the Scenario entry, leaving an armed knob that
        // nothing waits for. If that entry is renamed or indented differently, IndexOf gives -1
        // and the slice throws.
        tour.Write("Scenes/Stuck.scene.yaml", waited ? Scene : Scene[..Scene.IndexOf("  - name: Scenario", StringComparison.Ordinal)]);
        tour.Write("Scenes/build-list.yaml", "- Stuck\n");
        var visitor = new DeviceVisitor(new GyroscopeDevice(), SelectedMode.look360);
        // Set before the scene loads, so the visitor supplies input from the first step.
        tour.World.InputSampler = visitor;
        tour.World.Scenes.LoadSceneNow("Stuck");

        while (visitor.Stuck is null && visitor.Clock < 300f) tour.Host.Step();

        // The loop also ends at 300 on the visitor's clock, well past the waits of 40 and 90 s
        // expected here, so a visitor that never gives up fails below instead of hanging.
        var report = visitor.Report();
        Assert.Contains(says, report, StringComparison.Ordinal);
        Assert.Contains("in Stuck at step 1 ([   0.02 s] entered Stuck)", report, StringComparison.Ordinal);
        Assert.Contains(waited ? "waiting 40.0 s for Knob to be operated by the gaze" : "Stuck: turning the device in the hand did not bring the reticle onto Knob",
            report, StringComparison.Ordinal);
        // Shows that the visitor really moved its device before giving up.
        Assert.True(visitor.Device.Strokes > 0, report);
    }
}
