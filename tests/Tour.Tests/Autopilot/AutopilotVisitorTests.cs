using Autopilot;
using Engine;
using SelectedMode = global::ModeSelect.SelectedMode;
using Tour.Tests.TestSupport;

namespace Tour.Tests.Autopilot;

/// <summary>The autopilot's visitor on the headless host: the shipped tour end to end, and a scene where it stalls.</summary>
public sealed class AutopilotVisitorTests
{
    /// <summary>A phone held in portrait, its scene loaded, the visitor playing until it ends or stalls.</summary>
    static AutopilotVisitor Visit(TourTestHost tour, string scene, SelectedMode mode, bool gyroscope, float maxSeconds = 900f)
    {
        var world = tour.World;
        world.Screen.SetResolution(1920, 1080);
        world.Screen.Dpi = 440f;
        world.Input.Gyro.IsSupported = gyroscope;
        world.Input.Gyro.Enabled = gyroscope;
        world.Scenes.LoadSceneNow(scene);
        var visitor = new AutopilotVisitor(mode, null, null);
        world.InputSampler = visitor;
        while (!visitor.HasEnded && !visitor.HasStalled && visitor.Clock < maxSeconds) tour.Host.Step();
        return visitor;
    }

    [Theory]
    [InlineData(SelectedMode.VR, true, "pressed StartButton by gaze")]
    [InlineData(SelectedMode.swipe, false, "touched StartButton")]
    public void The_visitor_plays_the_shipped_tour_from_the_start_screen_to_its_end(SelectedMode mode, bool gyroscope, string start)
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, content: TourTestHost.ShippedContent);
        var visitor = Visit(tour, "ModeSelect", mode, gyroscope);

        Assert.True(visitor.HasEnded, string.Join("\n", visitor.Steps.TakeLast(10)));
        Assert.Equal(["ModeSelect", "Loading", "Station", "Spacesuit", "Hall", "History", "Menu"], visitor.Scenes);
        Assert.Equal(mode.ToString(), tour.World.Application.Settings.GetString("playmode_dravik"));
        Assert.Contains(visitor.Steps, s => s.EndsWith(start, StringComparison.Ordinal) || s.Contains(start + " ", StringComparison.Ordinal));
        // Every piece of the station was operated by gaze, the doors last; the scenario saved its log at its end.
        foreach (var piece in new[] { "WalkPanel", "SolarConsole/PowerButton", "DrillConsole/PowerButton", "Cleaner/Sensor", "Earth", "Station/DoorIn" })
            Assert.Contains(visitor.Steps, s => s.EndsWith($"operated {piece} by gaze", StringComparison.Ordinal));
        Assert.Contains("Station tour complete", File.ReadAllText(Assert.Single(Directory.GetFiles(tour.DataFolder, "Log_*.logfile"))));
        var steps = visitor.Steps.Select(s => s[(s.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.True(steps.IndexOf("operated Stands/Rover/Button by gaze") < steps.IndexOf("operated HistoryDoor by gaze"));
    }

    [Fact]
    public void A_piece_hidden_behind_a_wall_is_left_and_then_the_visitor_stalls_naming_what_it_waited_for()
    {
        using var tour = new TourTestHost();
        tour.Write("Scenes/Stuck.scene.yaml", """
            objects:
              - name: Camera
                position: [0, 1.6, 0]
                components:
                  - type: Camera
              - name: Knob
                position: [1, 1.6, 4]
                components:
                  - type: BoxCollider
                  - type: InteractableProgressButton
                    isInteractable: true
                    activationTime: 1
              # Between the visitor and the knob: the gaze never reaches it.
              - name: Wall
                position: [0.5, 1.6, 2]
                components:
                  - type: BoxCollider
                    Size: [3, 3, 0.1]
            """);
        tour.Write("Scenes/build-list.yaml", "- Stuck\n");

        var visitor = Visit(tour, "Stuck", SelectedMode.look360, gyroscope: true);

        Assert.True(visitor.HasStalled);
        Assert.Contains(visitor.Steps, s => s.Contains("looked at Knob for", StringComparison.Ordinal) && s.EndsWith("nothing happened, moving on", StringComparison.Ordinal));
        Assert.Equal("waiting: nothing is armed or pressable", visitor.Doing);
        Assert.InRange(visitor.Clock, AutopilotVisitor.StallSeconds, AutopilotVisitor.StallSeconds + 60f);
    }
}
