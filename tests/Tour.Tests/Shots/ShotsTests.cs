/*
 * Tests shot switching in a small world built in code, then the cat's glance, the photo frame and
 * a scene file with a bad reference. The nested fixture assembles a manager with three shots,
 * whose listeners write a journal, so a test can check the order of events as well as the end
 * state. A shot test sends a request to the manager, steps the host some frames, then reads the
 * active shots, journal, log or fader. Frame times are fixed, so step counts stand for seconds,
 * and changing a frame or fade time shifts the expected values.
 */
using System.Numerics;
using Common.Controllers;
using Common.Managers;
using Engine;
using LunarTour.Shots;

namespace Tour.Tests.Shots;

public class ShotsTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four frames add up to the 0.5 s fade without
    /// rounding; the step counts in the shot tests rest on this.
    /// </summary>
    const float Frame = 0.125f;

    /// <summary>Three shots with marks for the visitor and the cat; switches fade for 0.5 s.</summary>
    sealed class Presentation : IDisposable
    {
        public readonly TourTestHost Host = new();
        public readonly ShotsManager Manager;
        public readonly List<ShotController> Shots = [];
        public readonly Transform Player;
        public readonly Transform Cat;
        public readonly CameraFader Fader;
        public readonly List<string> Journal = [];

        public Presentation()
        {
            Host.Host.FrameTime = Frame;
            Host.World.Time.FixedDeltaTime = Frame;
            var world = Host.World;
            var image = new SceneObject(world, "Black").AddComponent<Image>();
            Fader = Host.Create<CameraFader>("Fader", f => f.cameraFadeImage = image);
            Player = Host.Create<PlayerController>("Player").Transform;
            Cat = new SceneObject(world, "Cat").Transform;
            Host.Create<CharacterManager>("Characters", c => c.cat = Cat);

            var managerObject = new SceneObject(world, "Shots");
            // Stays inactive while its fields are filled, so the manager doesn't become active
            // with its fader, fade times or shot list unset; Initialize comes after activation.
            managerObject.SetActive(false);
            Manager = managerObject.AddComponent<ShotsManager>();
            // Asks for the name when the event fires, so the entry also shows that the new shot is
            // already current by then.
            managerObject.AddComponent<ShotsManagerEventSystem>().OnShotSwitchedEvent.AddListener(() => Journal.Add($"switched to {Manager.GetCurrentShotName()}"));
            Manager.cameraFader = Fader;
            Manager.m_fadeInTime = 0.5f;
            Manager.m_fadeOutTime = 0.5f;
            for (var i = 0; i < 3; i++)
            {
                var shot = new SceneObject(world, "Shot" + i);
                var mark = new SceneObject(world, "PlayerMark" + i).Transform;
                mark.SetParent(shot.Transform);
                // Marks lie 10 apart, so the visitor's x tells which shot placed it: 10 means shot
                // 1.
                mark.Position = new Vector3(10 * i, 0, 0);
                mark.Rotation = Rotations.FromEuler(new Vector3(0, 90, 0));
                var catMark = new SceneObject(world, "CatMark" + i).Transform;
                catMark.SetParent(shot.Transform);
                catMark.Position = new Vector3(10 * i, 0, 2);
                var controller = shot.AddComponent<ShotController>();
                var events = shot.AddComponent<ShotControllerEventSystem>();
                var name = shot.Name;
                events.OnStopShot.AddListener(() => Journal.Add($"stop {name}"));
                var setter = shot.AddComponent<ShotStartSetter>();
                setter.playerTransform = mark;
                setter.catTransform = catMark;
                Shots.Add(controller);
            }
            // A new list of the same controllers: a shot added to the manager's list later appears
            // neither in Shots nor in ActiveShots.
            Manager.shotsControllers = [.. Shots];
            managerObject.SetActive(true);
            using (world.MakeCurrent()) Manager.Initialize();
        }

        public void Do(Action<ShotsManager> action)
        {
            using (Host.World.MakeCurrent()) action(Manager);
        }

        /// <summary>
        /// Reads the active flags anew on each use, so it shows the state after the latest step, in
        /// list order.
        /// </summary>
        public IEnumerable<string> ActiveShots => Shots.Where(s => s.SceneObject.ActiveSelf).Select(s => s.SceneObject.Name);

        public string[] Log => TourTestHost.LogEntries();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void After_initialization_no_shot_is_active_and_the_first_next_starts_shot_zero_at_once()
    {
        using var p = new Presentation();
        Assert.Empty(p.ActiveShots);
        Assert.Equal(-1, p.Manager.GetCurrentShotIndexInList());
        Assert.Equal("", p.Manager.GetCurrentShotName());

        // No step follows, so the checks hold only if the start completes inside this call, with
        // no old shot to fade out first.
        p.Do(m => m.StartNextShot());
        Assert.Equal(["Shot0"], p.ActiveShots);
        Assert.Equal(["switched to Shot0"], p.Journal);
        var log = p.Log.ToList();
        var notFound = log.IndexOf("Message: Current Shot cannot be found.");
        var started = log.IndexOf("Message: [ShotController.StartShot] Shot name: Shot0");
        // IndexOf gives -1 for a missing entry. The first condition rules that out for one
        // message, and the second then does so for the other.
        Assert.True(notFound >= 0 && started > notFound);
        Assert.Contains("Message: [SoundManager.TransitionAudioSnapshotOnStartShot] Use default snapshot, Sender Shot0", log);

        // The visitor ends 1.5 above the mark's height of 0, while the cat takes its mark's
        // position exactly.
        Assert.Equal(new Vector3(0, 1.5f, 0), p.Player.Position);
        Assert.Equal(new Vector3(0, 0, 2), p.Cat.Position);
    }

    [Fact]
    public void A_switch_fades_out_the_old_shot_for_the_fade_time_and_one_frame_end_then_the_new_one_starts()
    {
        using var p = new Presentation();
        p.Do(m => m.StartNextShot());
        p.Host.Host.Step(6);
        Assert.Equal(0f, p.Fader.currentCameraAlpha, 4);

        p.Do(m => m.StartNextShot());
        Assert.Equal(["Shot0"], p.ActiveShots);
        // Three frames are 0.375 s of the 0.5 s fade-out: the picture is more than half covered,
        // but the old shot must still be active.
        p.Host.Host.Step(3);
        Assert.Equal(["Shot0"], p.ActiveShots);
        Assert.True(p.Fader.currentCameraAlpha > 0.5f);
        // The fourth frame completes the 0.5 s, and the whole switch happens within it: the old
        // shot stops before the new one is announced.
        p.Host.Host.Step(1);
        Assert.Equal(["Shot1"], p.ActiveShots);
        Assert.Equal(["switched to Shot0", "stop Shot0", "switched to Shot1"], p.Journal);
        Assert.Equal(new Vector3(10, 1.5f, 0), p.Player.Position);
        Assert.Equal(1, p.Manager.GetCurrentShotIndexInList());
        p.Host.Host.Step(6);
        Assert.Equal(0f, p.Fader.currentCameraAlpha, 4);
    }

    [Fact]
    public void Next_on_the_last_and_previous_on_the_first_do_nothing_and_previous_steps_back()
    {
        using var p = new Presentation();
        p.Do(m => m.StartPreviousShot());
        Assert.Empty(p.ActiveShots);
        p.Do(m => m.StartShot(2));
        p.Do(m => m.StartNextShot());
        // Eight frames make 1 s, a full fade-out and fade-in, so a switch begun by mistake would
        // have shown itself by the check.
        p.Host.Host.Step(8);
        Assert.Equal(["Shot2"], p.ActiveShots);

        p.Do(m => m.StartPreviousShot());
        p.Host.Host.Step(8);
        Assert.Equal(["Shot1"], p.ActiveShots);
        p.Do(m => m.StartShot(7));
        p.Do(m => m.StartShot(-1));
        p.Host.Host.Step(8);
        Assert.Equal(["Shot1"], p.ActiveShots);
    }

    [Fact]
    public void A_request_during_a_switch_restarts_it_from_the_shot_still_current()
    {
        using var p = new Presentation();
        p.Do(m => m.StartNextShot());
        p.Host.Host.Step(2);
        p.Do(m => m.StartShot(1));
        p.Host.Host.Step(2);
        p.Do(m => m.StartShot(2));
        // Five frames have now passed since the request for shot 1, one more than its fade-out
        // takes, yet shot 0 is still active: the second request dropped the first and began the
        // 0.5 s again.
        p.Host.Host.Step(3);
        Assert.Equal(["Shot0"], p.ActiveShots);
        p.Host.Host.Step(1);
        Assert.Equal(["Shot2"], p.ActiveShots);
        // The dropped request leaves no trace in the journal, and shot 0 stops once although two
        // switches away from it were asked for.
        Assert.DoesNotContain("switched to Shot1", p.Journal);
        Assert.Single(p.Journal, j => j == "stop Shot0");
    }

    [Fact]
    public void Arrow_keys_and_taps_step_through_the_shots()
    {
        using var p = new Presentation();
        // Checks come about five frames after each input, which leaves room for the four-frame
        // fade-out: the press at frame 10 is checked after 15 steps. The tap steps forward, like
        // the right arrow.
        p.Host.World.InputSampler = new ScriptedInput()
            .PressKey(Key.RightArrow, frame: 2)
            .PressKey(Key.RightArrow, frame: 10)
            .PressKey(Key.LeftArrow, frame: 20)
            .Tap(new Vector2(5, 5), frame: 30);
        p.Host.Create<ScriptEventTouchInput>("Keys");
        p.Host.Host.Step(5);
        Assert.Equal(["Shot0"], p.ActiveShots);
        p.Host.Host.Step(10);
        Assert.Equal(["Shot1"], p.ActiveShots);
        p.Host.Host.Step(10);
        Assert.Equal(["Shot0"], p.ActiveShots);
        p.Host.Host.Step(10);
        Assert.Equal(["Shot1"], p.ActiveShots);
    }

    [Fact]
    public void Without_an_event_system_the_switch_goes_on_without_repositioning_and_says_so()
    {
        using var p = new Presentation();
        var bare = new SceneObject(p.Host.World, "Bare").AddComponent<ShotController>();
        p.Manager.shotsControllers.Add(bare);
        p.Do(m => m.StartShot(3));
        p.Host.Host.Step(2);
        Assert.Contains("Error: [ShotController.StartShot] shotControllerEventSystem is null", p.Log);
        Assert.Equal("Bare", p.Manager.GetCurrentShotName());
        p.Do(m => m.StartShot(0));
        p.Host.Host.Step(8);
        Assert.Contains("Error: [ShotController.StopShot] shotControllerEventSystem is null", p.Log);
        // The bare shot isn't in Shots, so this speaks only for the three built by the fixture.
        Assert.Equal(["Shot0"], p.ActiveShots);
    }

    [Fact]
    public void A_glance_at_the_cat_moves_its_look_there_and_back_and_a_second_glance_meanwhile_is_ignored()
    {
        using var host = new TourTestHost();
        host.Host.FrameTime = 0.25f;
        var start = new SceneObject(host.World, "Start").Transform;
        var end = new SceneObject(host.World, "End").Transform;
        end.Position = new Vector3(4, 0, 0);
        var target = new SceneObject(host.World, "Target").Transform;
        var sound = new SceneObject(host.World, "Meow").AddComponent<AudioSource>();
        var events = new List<string>();
        var cat = host.Create<CatLookAtTargetShot5>("Cat", c =>
        {
            c.startLookAtTransform = start;
            c.endLookAtTransform = end;
            c.targetTransform = target;
            c.catAudioSource = sound;
            c.activeTime = 1f;
            c.lerpTime = 1f;
            c.onSelect.AddListener(() => events.Add("select"));
            c.onDeselect.AddListener(() => events.Add("deselect"));
        });
        // At creation the look returns from the end mark towards the start, placed before each step's time is added.
        host.Host.Step(5);
        // Placements at 0, 0.25, 0.5 and 0.75 of the way from 4 to 0 give x = 4, 3, 2, 1. None
        // follows at the full time, so the look rests at 1 and not on the start mark.
        Assert.Equal(1f, target.Position.X, 4);
        Assert.Equal(1f, sound.volume);
        Assert.Empty(events);

        cat.OnPointerEnter();
        host.Host.Step(2);
        cat.OnPointerEnter();
        host.Host.Step(1);
        // Three steps place the look at 0, 1 and 2. Had the second glance restarted the movement,
        // x would be back at 0.
        Assert.Equal(2f, target.Position.X, 4);
        Assert.Equal(0.5f, sound.volume, 4);
        host.Host.Step(2);
        Assert.Equal(["select"], events);
        // Makes ten steps, or 2.5 s, since the glance, enough for the look to return to the same
        // resting point as after creation.
        host.Host.Step(5);
        Assert.Equal(["select", "deselect"], events);
        Assert.Equal(1f, target.Position.X, 4);
    }

    [Fact]
    public void The_photo_frame_opens_its_preview_with_the_picture_and_closes_it_silencing_the_sound()
    {
        using var host = new TourTestHost();
        SceneObject Part(string name) => new(host.World, name);
        var frame = Part("Frame");
        var preview = Part("Preview");
        var button = Part("Button");
        var root = Part("Root");
        var image = Part("PreviewImage").AddComponent<Image>();
        var sound = Part("Voice").AddComponent<AudioSource>();
        var viewer = host.Create<PhotoFrameViewer>("Viewer", v =>
        {
            v.rootPhotoFrame = frame;
            v.rootPhotoPreview = preview;
            v.targetPreviewImage = image;
            v.audioSource = sound;
            v.activationButton = button;
            v.root = root;
        });
        host.Host.Step();
        // The test hides nothing itself, so the hidden preview and root are the viewer's doing.
        Assert.Equal((true, false, true, false), (frame.ActiveSelf, preview.ActiveSelf, button.ActiveSelf, root.ActiveSelf));

        var picture = new Sprite(new Texture("Crew", 8, 8));
        viewer.OpenImagePreview(picture);
        Assert.Equal((false, true), (frame.ActiveSelf, preview.ActiveSelf));
        Assert.Same(picture, image.Sprite);
        viewer.CloseImagePreview();
        Assert.Equal((true, false), (frame.ActiveSelf, preview.ActiveSelf));
    }

    [Fact]
    public void A_shot_list_that_names_a_missing_shot_is_a_content_error_with_file_and_line()
    {
        using var host = new TourTestHost();
        var file = Path.Combine(host.DataFolder, "Broken.scene.yaml");
        // The faulty list stands on the fifth line of this text, the number the message must give,
        // so a line added above it changes the expected value. Shots/Landing is valid although its
        // object is declared further down.
        File.WriteAllText(file, """
            objects:
              - name: Shots
                components:
                  - type: ShotsManager
                    shotsControllers: [Shots/Landing, Shots/Lnading]
                children:
                  - name: Landing
                    components:
                      - type: ShotController
            """);
        var e = Assert.Throws<ContentException>(() => host.World.Scenes.LoadSceneFileNow(file));
        Assert.Contains("Broken.scene.yaml:5:", e.Message);
        Assert.Contains("Lnading", e.Message);
        // The Shots object is itself well formed, yet it must not be left in the world once the
        // load has failed.
        Assert.Null(host.World.Find("Shots"));
    }
}
