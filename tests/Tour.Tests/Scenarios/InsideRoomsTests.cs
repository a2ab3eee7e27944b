/*
 * Plays the station's inner rooms frame by frame on headless hosts and checks what the scene
 * objects show. A test opens a host on a scene with Open, fetches components by scene path with
 * Find, and acts as the visitor through Look or scripted keys. Hosts opened within one test share
 * one data folder, so progress stored by one run is there for the next; the first-visit test
 * depends on this. The hosts stay in a list until Dispose, which closes them before it removes the
 * folder.
 */
using System.Numerics;
using System.Text.Json;
using Common;
using Common.Analytics;
using Common.Interactable;
using Engine;
using LunarTour.Shots;
using LunarTour.Stands;
using NodeStack.Wrapper;

namespace Tour.Tests.Scenarios;

/// <summary>The shipped rooms inside the station, on the headless host: the spacesuit room, the hall and the history.</summary>
public sealed class InsideRoomsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so stored progress carries over
    /// between the hosts of one test through this field and not from test to test.
    /// </summary>
    readonly TempFolder data = new("tour-inside");
    readonly List<HeadlessHost> hosts = [];

    /// <summary>
    /// The input and analytics choices are applied before the scene loads, so its components start
    /// with them in place. The world is current only during the load; callers that call into
    /// components outside a step open their own scope.
    /// </summary>
    HeadlessHost Open(string scene, IInputSampler? input = null, bool analytics = false)
    {
        var host = new HeadlessHost(TourBootstrap.Options(TourTestHost.ShippedContent, data.Path));
        hosts.Add(host);
        host.World.InputSampler = input;
        // False is passed on as null, not as an explicit "off": the quiet run leaves the choice to
        // Apply's own default, and the analytics test checks that this default writes no file.
        LocalAnalytics.Apply(host.World, analytics ? true : null);
        using (host.World.MakeCurrent()) host.World.Scenes.LoadSceneNow(scene);
        return host;
    }

    /// <summary>
    /// Holds the gaze on a target by activating it again before each frame. At 60 frames a second,
    /// 1.5 s makes about 90 activations.
    /// </summary>
    static void Look(HeadlessHost host, IInteractable target, float seconds)
    {
        using var scope = host.World.MakeCurrent();
        for (var t = 0f; t < seconds; t += host.FrameTime)
        {
            target.ActivateInteractable();
            host.Step();
        }
    }

    /// <summary>
    /// A missing object and a missing component end in the same exception, which names the type and
    /// path, so a renamed scene object fails here and not later on a null.
    /// </summary>
    static T Find<T>(HeadlessHost host, string path) where T : class =>
        host.World.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at '{path}'");

    [Fact]
    public void The_spacesuit_rooms_introduction_plays_on_the_first_visit_only_and_forgetting_brings_it_back()
    {
        // Each run: which of the introduction and the greeting appeared in 10 s; the run then ends as the application does.
        (bool Intro, bool Welcome) Visit()
        {
            var host = Open("Spacesuit");
            bool intro = false, welcome = false;
            for (var i = 0; i < 600; i++)
            {
                host.Step();
                // The flags accumulate over the 600 frames, so an object that shows for a while
                // and is gone by the end still counts.
                intro |= host.World.Find("Intro") is not null;
                welcome |= host.World.Find("WelcomeBack") is not null;
            }
            host.Quit();
            return (intro, welcome);
        }

        // The order of the visits matters: the first leaves the progress that turns the second
        // into a greeting, and Forget must report at least one removed entry before the
        // introduction is expected again.
        Assert.Equal((true, false), Visit());
        Assert.Equal((false, true), Visit());
        var forgetting = Open("Spacesuit");
        Assert.True(global::Common.Prefs.StoredProgress.Forget(forgetting.World.Application.Settings) > 0);
        Assert.Equal((true, false), Visit());
    }

    [Fact]
    public void The_open_station_door_leads_into_the_spacesuit_room_then_the_hall_then_the_history()
    {
        var host = Open("Station");
        var door = Find<InteractableProgressButton>(host, "Station/DoorIn");
        Assert.False(door.isInteractable);
        // The door starts disarmed, and playing the station's timeline directly replaces the whole
        // tour that would lead up to it. The wait allows 1200 frames, 20 s.
        using (host.World.MakeCurrent()) Find<TimelinePlayer>(host, "Station").Play();
        host.StepUntil("the door armed", () => door.isInteractable, 60 * 20);

        void GoThrough(string doorPath, string scene)
        {
            // The door is looked up at each call because its path belongs to the scene active at
            // that moment, which the previous passage has replaced.
            Look(host, Find<InteractableProgressButton>(host, doorPath), 2f);
            host.Step(2);
            Assert.Equal(scene, host.World.Scenes.ActiveScene?.Name);
        }

        GoThrough("Station/DoorIn", "Spacesuit");
        // With a fresh data folder the room plays its introduction first, so the visit runs on for
        // 9 s before the hall door is used.
        host.RunSeconds(9f);
        GoThrough("HallDoor", "Hall");
        GoThrough("HistoryDoor", "History");
    }

    [Fact]
    public void The_halls_stands_open_one_at_a_time_with_their_scenarios()
    {
        var host = Open("Hall");
        host.RunSeconds(1.5f);
        var names = new[] { "Drill", "Picture", "Rover" };
        var stands = names.ToDictionary(n => n, n => Find<StandController>(host, "Stands/" + n));
        // A stand counts as open while its enabling node wrapper is playing.
        string[] Opened() => [.. names.Where(n => stands[n].enableNW!.wrapperState == WrapperState.IsPlaying)];
        Assert.All(stands.Values, s => Assert.True(s.interactableProgressButton!.isInteractable));

        // Drill comes a second time at the end to show that a stand closed by another can be
        // opened again.
        foreach (var name in new[] { "Drill", "Picture", "Rover", "Drill" })
        {
            Look(host, stands[name].interactableProgressButton!, 1.5f);
            Assert.Equal([name], Opened());
            Assert.NotNull(host.World.Find($"Stands/{name}/Info"));
            // The check runs on each frame for 3 s, so even a brief overlap of two open stands
            // fails.
            for (var t = 0f; t < 3f; t += host.FrameTime)
            {
                host.Step();
                Assert.True(Opened().Length <= 1);
            }
            Assert.True(stands.Values.Where(s => s != stands[name]).All(s => s.interactableProgressButton!.isInteractable));
        }
        // Drill was opened last, so the information of Rover, opened just before it, must be gone.
        Assert.Null(host.World.Find("Stands/Rover/Info"));
    }

    [Fact]
    public void The_halls_guide_arrow_points_to_the_side_of_the_history_door()
    {
        var host = Open("Hall");
        var arrow = Find<Animator>(host, "PlayerRig/Camera/Arrow");
        host.Step(3);
        Assert.Equal("Left", arrow.CurrentState);
        // Half a turn about the vertical axis moves the door to the visitor's other side, so the
        // arrow's state has to flip. It gets 30 frames for that.
        host.World.Find("PlayerRig")!.Transform.Rotation = Rotations.FromEuler(new Vector3(0, 180, 0));
        host.Step(30);
        Assert.Equal("Right", arrow.CurrentState);
        // The Z angle is read in the 0 to 360 range: 270 minus 360 gives the expected -90,
        // compared to one decimal.
        Assert.Equal(-90f, arrow.Transform.Find("Pointer")!.LocalEulerAngles.Z - 360f, 1);
    }

    [Fact]
    public void The_talking_picture_solos_the_speaker_looked_at()
    {
        var host = Open("Hall");
        host.RunSeconds(1.5f);
        Look(host, Find<InteractableProgressButton>(host, "Stands/Picture/Button"), 1.5f);
        host.RunSeconds(1.5f);
        var commander = Find<AudioSource>(host, "Stands/Picture/Speakers/Commander");
        var engineer = Find<AudioSource>(host, "Stands/Picture/Speakers/Engineer");
        Assert.True(commander.IsPlaying || commander.volume > 0.7f);
        // Raises the gaze-enter event by hand, with no ray cast from the camera.
        using (host.World.MakeCurrent()) Find<InteractableButton>(host, "Stands/Picture/Speakers/Engineer").OnRaycasterEnter();
        host.RunSeconds(1f);
        // Fades may stop a physics step short of their end.
        Assert.InRange(commander.volume, 0.2f, 0.25f);
        // The speaker looked at ends close to full volume while the other drops to about a fifth,
        // still audible.
        Assert.InRange(engineer.volume, 0.97f, 1f);
    }

    [Fact]
    public void The_history_steps_forward_and_back_with_the_arrow_keys()
    {
        // The presses are 120 frames apart and each check comes about 100 frames after its press:
        // at frames 220, 340 and 460 for presses at 120, 240 and 360. Changing one of these
        // numbers means moving the others.
        var input = new ScriptedInput()
            .PressKey(Key.RightArrow, frame: 120)
            .PressKey(Key.RightArrow, frame: 240)
            .PressKey(Key.LeftArrow, frame: 360);
        var host = Open("History", input);
        var manager = Find<ShotsManager>(host, "Shots");
        host.Step(100);
        Assert.Equal("Landing", manager.GetCurrentShotName());
        Assert.Equal(new Vector3(0, 1.6f, 0), host.World.Find("PlayerRig")!.Transform.Position);
        host.Step(120);
        Assert.Equal("FirstModule", manager.GetCurrentShotName());
        Assert.Equal(40f, host.World.Find("PlayerRig")!.Transform.Position.X, 3);
        host.Step(120);
        Assert.Equal("SolarField", manager.GetCurrentShotName());
        host.Step(120);
        Assert.Equal("FirstModule", manager.GetCurrentShotName());
        // Besides the current name, the shot objects themselves are checked: the ones left behind
        // must be inactive.
        Assert.Equal(["FirstModule"], manager.shotsControllers.Where(s => s!.SceneObject.ActiveSelf).Select(s => s!.SceneObject.Name));
    }

    [Fact]
    public void With_the_local_analytics_file_on_the_rooms_milestones_are_json_lines_and_off_nothing_is_written()
    {
        var file = LocalAnalytics.TodaysFile(data.Path);
        var quiet = Open("Hall");
        quiet.RunSeconds(1.5f);
        // The same actions are played with the file off and then on, in the same folder, so only
        // the setting can explain the difference.
        Look(quiet, Find<InteractableProgressButton>(quiet, "Stands/Drill/Button"), 1.5f);
        Assert.False(File.Exists(file));

        var host = Open("Hall", analytics: true);
        host.RunSeconds(1.5f);
        Look(host, Find<InteractableProgressButton>(host, "Stands/Drill/Button"), 1.5f);
        // Each line is parsed by itself, so a line that is not a complete JSON document throws and
        // fails the test.
        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["VisitStart", "TourStep", "EventLevelStart", "StandOpened"], lines.Select(l => l.GetProperty("event").GetString()));
        // Every event names its visit, the same one throughout.
        var visits = lines.Select(l => l.GetProperty("parameters").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "VisitId")
            .GetProperty("value").GetString()).Distinct().ToList();
        Assert.Single(visits);
        Assert.Equal(16, visits[0]!.Length);
        // The second event is TourStep, and its first parameter carries the room's name; the order
        // of parameters is therefore part of the check.
        Assert.Equal("Hall", lines[1].GetProperty("parameters")[0].GetProperty("value").GetString());
    }

    public void Dispose()
    {
        // Hosts go first, since they work on the folder that is deleted next.
        foreach (var host in hosts) host.Dispose();
        data.Dispose();
    }
}
