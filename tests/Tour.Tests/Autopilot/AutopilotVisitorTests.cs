/*
 * Plays whole visits on a test host with an AutopilotVisitor supplying the input, then judges them
 * by what the visitor recorded about itself. Each test builds a host, prepares the stored mode or
 * a hand-written scene, and hands over to the shared Visit helper, which configures the phone,
 * loads the scene, installs the visitor as the world's input sampler and steps until a condition
 * holds. The assertions then read the visitor's scenes, steps, clock and mode, together with the
 * settings and log file the run left behind. State that a scene expects to find must therefore be
 * in place before Visit is called.
 */
using Common;
using Common.Localization;
using Common.Managers;
using Engine;
using LunarTour.Autopilot;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Tour.Tests.Autopilot;

/// <summary>The autopilot's visitor on the headless host: the shipped tour end to end, and a scene where it stalls.</summary>
public sealed class AutopilotVisitorTests
{
    /// <summary>A phone held in portrait, its scene loaded, the visitor playing until it ends or stalls.</summary>
    static AutopilotVisitor Visit(TourTestHost tour, string scene, SelectedMode mode, bool gyroscope, float maxSeconds = 900f) =>
        Visit(tour, scene, new AutopilotVisitor(mode, null, null), gyroscope, v => v.HasEnded || v.HasStalled || v.Clock >= maxSeconds);

    /// <summary>
    /// Screen and gyroscope are set before the scene loads, so its components find the finished
    /// phone when they start. The loop has no limit of its own: the condition passed in must also
    /// become true on a stall or a clock limit, or a visitor that gets stuck would keep the test
    /// running for ever.
    /// </summary>
    static AutopilotVisitor Visit(TourTestHost tour, string scene, AutopilotVisitor visitor, bool gyroscope, Func<AutopilotVisitor, bool> until)
    {
        var world = tour.World;
        world.Screen.SetResolution(1920, 1080);
        world.Screen.Dpi = 440f;
        world.Input.Gyro.IsSupported = gyroscope;
        world.Input.Gyro.Enabled = gyroscope;
        world.Scenes.LoadSceneNow(scene);
        // From here the visitor provides the input for each step, so it is installed once the
        // scene it is to look at has been loaded.
        world.InputSampler = visitor;
        while (!until(visitor)) tour.Host.Step();
        return visitor;
    }

    /// <summary>
    /// The two cases differ in how the start button is taken: VR with a gyroscope presses it by
    /// gaze, swipe without one touches it. The pieces of the station are expected to be operated by
    /// gaze in both.
    /// </summary>
    [Theory]
    [InlineData(SelectedMode.VR, true, "pressed StartButton by gaze")]
    [InlineData(SelectedMode.swipe, false, "touched StartButton")]
    public void The_visitor_plays_the_shipped_tour_from_the_start_screen_to_its_end(SelectedMode mode, bool gyroscope, string start)
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, content: TourTestHost.ShippedContent);
        var visitor = Visit(tour, "ModeSelect", mode, gyroscope);

        // The last ten steps become the failure message, because a visit that did not end is best
        // explained by what it did just before.
        Assert.True(visitor.HasEnded, string.Join("\n", visitor.Steps.TakeLast(10)));
        Assert.Equal(["ModeSelect", "Loading", "Station", "Spacesuit", "Hall", "History", "Menu"], visitor.Scenes);
        Assert.Equal(mode.ToString(), tour.World.Application.Settings.GetString("playmode_dravik"));
        // The step may end with the expected words or carry more text after them; the added space
        // keeps a longer object name that merely begins with StartButton from matching.
        Assert.Contains(visitor.Steps, s => s.EndsWith(start, StringComparison.Ordinal) || s.Contains(start + " ", StringComparison.Ordinal));
        // Every piece of the station was operated by gaze, the doors last; the scenario saved its log at its end.
        foreach (var piece in new[] { "WalkPanel", "SolarConsole/PowerButton", "DrillConsole/PowerButton", "Cleaner/Sensor", "Earth", "Station/DoorIn" })
            Assert.Contains(visitor.Steps, s => s.EndsWith($"operated {piece} by gaze", StringComparison.Ordinal));
        // Assert.Single also proves that the whole visit wrote one log file, not one per scene.
        Assert.Contains("Station tour complete", File.ReadAllText(Assert.Single(Directory.GetFiles(tour.DataFolder, "Log_*.logfile"))));
        // Cuts each step's leading stamp up to and including "] ", so that IndexOf can look for
        // the bare text. The order matters here: the rover's button has to be operated before the
        // history door.
        var steps = visitor.Steps.Select(s => s[(s.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.True(steps.IndexOf("operated Stands/Rover/Button by gaze") < steps.IndexOf("operated HistoryDoor by gaze"));
    }

    [Fact]
    public void A_piece_hidden_behind_a_wall_is_left_and_then_the_visitor_stalls_naming_what_it_waited_for()
    {
        using var tour = new TourTestHost();
        // The wall is 3 m wide and high, centred at x 0.5 and z 2. The straight line from the
        // camera at x 0 to the knob at x 1, z 4 crosses z 2 at exactly x 0.5, so it meets the wall
        // in its middle.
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
        // The clock cannot be below StallSeconds, since that is how long the visitor waits before
        // giving up. The extra 60 seconds leave room for the time it first spent looking at the
        // knob.
        Assert.InRange(visitor.Clock, AutopilotVisitor.StallSeconds, AutopilotVisitor.StallSeconds + 60f);
    }

    /// <summary>
    /// Starting in English, AnotherLanguage must end in Russian with the mode kept; AnotherMode
    /// swaps VR and look360 and keeps the language; StartAgain keeps both but leads to ModeSelect
    /// instead of Loading.
    /// </summary>
    [Theory]
    [InlineData(SelectedMode.VR, MenuChoice.AnotherLanguage, "Loading", SelectedMode.VR, true)]
    [InlineData(SelectedMode.VR, MenuChoice.AnotherMode, "Loading", SelectedMode.look360, false)]
    [InlineData(SelectedMode.look360, MenuChoice.AnotherMode, "Loading", SelectedMode.VR, false)]
    [InlineData(SelectedMode.look360, MenuChoice.StartAgain, "ModeSelect", SelectedMode.look360, false)]
    public void For_another_round_the_visitor_plays_a_choice_of_the_menu(
        SelectedMode mode, MenuChoice choice, string next, SelectedMode nextMode, bool otherLanguage)
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, systemLanguage: SystemLanguage.English, content: TourTestHost.ShippedContent);
        var world = tour.World;
        // The visit begins at the menu, so the scene that normally picks a mode is never played
        // first. The test therefore supplies the choice twice, in the settings and in the static
        // field, and both must name the same mode.
        world.Application.Settings.SetString(StoredMode.Key, mode.ToString());
        using (world.MakeCurrent()) global::ModeSelect.ModeSelect.mode = mode;
        if (mode == SelectedMode.VR)
        {
            // A visitor in VR would arrive at the menu with the headset already running, so the
            // device is loaded and enabled before the scene.
            world.Headset.LoadDevice("cardboard");
            world.Headset.Enabled = true;
        }
        // With two rounds the visitor does not finish at the menu but makes the listed choice
        // there and goes on, which is what raises Round to 2.
        var visitor = new AutopilotVisitor(mode, null, null) { Rounds = 2, MenuChoices = [choice] };

        Visit(tour, "Menu", visitor, gyroscope: true, v => v.Round == 2 || v.HasStalled || v.Clock > 60f);

        Assert.True(visitor.Round == 2, string.Join("\n", visitor.Steps));
        Assert.Equal(["Menu", next], visitor.Scenes);
        Assert.Equal(nextMode, visitor.Mode);
        Assert.Equal(nextMode == SelectedMode.VR ? "VR" : "look360", world.Application.Settings.GetString(StoredMode.Key));
        // Chosen is null until a language has been picked, and that counts as English here because
        // the host was started with English as the system language.
        Assert.Equal(otherLanguage ? ApplicationLanguage.RU : ApplicationLanguage.EN,
            LanguageSwitcher.Chosen ?? ApplicationLanguage.EN);
        Assert.Contains(visitor.Steps, s => s.Contains(mode == SelectedMode.VR ? "by gaze" : "touched", StringComparison.Ordinal));
    }

    /// <summary>
    /// Goes one scene further than the test above: the new mode must also govern how the start
    /// button is taken. From look360 to VR it is pressed by gaze, from VR to look360 it is touched.
    /// </summary>
    [Theory]
    [InlineData(SelectedMode.look360, SelectedMode.VR, "pressed StartButton by gaze")]
    [InlineData(SelectedMode.VR, SelectedMode.look360, "touched StartButton")]
    public void After_another_mode_at_the_menu_the_loading_scene_takes_the_start_button_as_that_mode_wants(
        SelectedMode mode, SelectedMode nextMode, string press)
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, systemLanguage: SystemLanguage.English, content: TourTestHost.ShippedContent);
        var world = tour.World;
        world.Application.Settings.SetString(StoredMode.Key, mode.ToString());
        using (world.MakeCurrent()) global::ModeSelect.ModeSelect.mode = mode;
        if (mode == SelectedMode.VR)
        {
            world.Headset.LoadDevice("cardboard");
            world.Headset.Enabled = true;
        }
        var visitor = new AutopilotVisitor(mode, null, null) { Rounds = 2, MenuChoices = [MenuChoice.AnotherMode] };

        // Reaching Station proves that the start button in the loading scene worked; a stall or 90
        // seconds on the clock ends the run otherwise.
        Visit(tour, "Menu", visitor, gyroscope: true, v => v.Scenes.Contains("Station") || v.HasStalled || v.Clock > 90f);

        Assert.True(visitor.Scenes.Contains("Station"), string.Join("\n", visitor.Steps));
        Assert.Contains(visitor.Steps, s => s.Contains(press, StringComparison.Ordinal));
        // The static mode is read with this tour's world made current, as it was when it was
        // written above.
        using (world.MakeCurrent()) Assert.Equal(nextMode, global::ModeSelect.ModeSelect.mode);
    }
}
