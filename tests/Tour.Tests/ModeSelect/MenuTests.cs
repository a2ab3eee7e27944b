/*
 * Tests the start menu: the choice of viewing mode, the wait for the device to be turned, the
 * loading of the next scene, and buttons worked by gaze or touch. Each test drives a simulated
 * device and scene by frames or seconds and reads events, settings and console lines. The selected
 * mode and the loader's lock are static, so a test sets the mode before it creates the components
 * that read it. The gaze tests share one helper that puts a button straight ahead of a raycaster.
 */
using System.Numerics;
using Engine;
using Menu;
using GazeRaycaster = ModeSelect.InputRaycaster;
using LookInteraction = ModeSelect.LookInteraction;
using Select = ModeSelect.ModeSelect;
using UIButtonWrapper = ModeSelect.UIButtonWrapper;

namespace Tour.Tests.ModeSelect;

public class MenuTests
{
    /// <summary>
    /// The first two devices measure about 2203 pixels across the diagonal, 5.0 inches at 440 dpi;
    /// the third has 2560 pixels, 9.7 inches at 264 dpi. On the small one a missing gyroscope hides
    /// just the VR button. The large one offers the tablet button alone, even with a gyroscope.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, true, true, true, false)]
    [InlineData(1080, 1920, 440f, false, false, true, false)]
    [InlineData(1536, 2048, 264f, true, false, false, true)]
    public void The_viewing_mode_buttons_fit_the_device(int width, int height, float dpi, bool gyroscope,
        bool vr, bool look360, bool tablet)
    {
        using var scene = new StartScene(width, height, dpi, gyroscope);
        SceneObject vrButton = scene.Object("VR"), lookButton = scene.Object("360"), tabletButton = scene.Object("Tablet");
        scene.Test.Create<ViewingModeSelectSystem>("Menu", m =>
        {
            m.vrButton = vrButton;
            m.look360Button = lookButton;
            m.tabletButton = tabletButton;
        });

        Assert.Equal([vr, look360, tablet], new[] { vrButton.ActiveSelf, lookButton.ActiveSelf, tabletButton.ActiveSelf });
    }

    /// <summary>
    /// The stored mode and the event are separate results. "tablet" is stored as "look360" but
    /// raises its own event, and an unknown choice is stored as "look360" and raises none.
    /// </summary>
    [Theory]
    [InlineData("VR", "VR", "vr")]
    [InlineData("look360", "look360", "360")]
    [InlineData("tablet", "look360", "tablet")]
    [InlineData("glasses", "look360", null)]
    public void A_choice_stores_its_mode_and_raises_its_event(string choice, string stored, string? raised)
    {
        using var scene = new StartScene();
        var trace = new List<string>();
        var menu = scene.Test.Create<ViewingModeSelectSystem>("Menu", m =>
        {
            m.onVRSelectedEvent.AddListener(() => trace.Add("vr"));
            m.on360SelectedEvent.AddListener(() => trace.Add("360"));
            m.onTabletSelectedEvent.AddListener(() => trace.Add("tablet"));
        });

        menu.SetViewingMode(choice);

        Assert.Equal(stored, scene.World.Application.Settings.GetString("playmode_dravik"));
        Assert.Equal(raised is null ? [] : [raised], trace);
    }

    [Fact]
    public void In_the_editor_the_rotation_wait_finishes_at_once_without_switching_the_headset()
    {
        using var scene = new StartScene(platform: RuntimePlatform.Editor);
        var finished = 0;
        var menu = scene.Test.Create<ViewingModeSelectSystem>("Menu", m => m.onFinishedInitializing.AddListener(() => finished++));
        menu.SetViewingMode("VR");

        menu.StartWaitingForDeviceRotation();
        // Five seconds pass so that a second finish or a late headset switch would show up in the
        // checks below.
        scene.Host.RunSeconds(5f);

        Assert.Equal(1, finished);
        Assert.Equal("", scene.World.Headset.LoadedDeviceName);
    }

    [Fact]
    public void On_a_device_the_landscape_turn_sets_up_the_headset_mode_and_announces_it()
    {
        using var scene = new StartScene();
        // Starts upright so that the later turn is a real change. In landscape from the start, the
        // wait would have nothing to wait for.
        scene.World.Screen.Orientation = ScreenOrientation.Portrait;
        var camera = scene.Test.Create<Camera>("Camera", c => c.IsMain = true);
        var announced = new List<ViewingMode>();
        ViewingModeSelectSystem.onInitializedViewingMode += announced.Add;
        var finished = 0;
        var menu = scene.Test.Create<ViewingModeSelectSystem>("Menu", m => m.onFinishedInitializing.AddListener(() => finished++));
        menu.SetViewingMode("VR");
        menu.StartWaitingForDeviceRotation();

        // Two seconds without a turn must not finish the wait, which shows that it depends on the
        // orientation and not on a timeout of that length.
        scene.Host.RunSeconds(2f);
        Assert.Equal(0, finished);
        scene.Device.Phone.TurnToLandscapeLeft();
        scene.Host.RunSeconds(1.2f);
        Assert.Equal(ScreenOrientation.LandscapeLeft, scene.World.Screen.Orientation);
        Assert.True(scene.World.Headset.Enabled);
        Assert.Equal(StereoTargetEye.Both, camera.StereoTargetEye);
        // The set-up has stages: orientation, headset and stereo camera are ready within 1.2 s of
        // the turn, and the announcement and the finished event have come by 3.3 s.
        scene.Host.RunSeconds(2.1f);

        Assert.Equal([ViewingMode.VR], announced);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_scene_loader_waits_its_delay_ignores_a_second_request_and_switches_when_loaded()
    {
        using var scene = new StartScene(scenes: ["Menu", "Tour", "Other"]);
        var loader = scene.Test.Create<Menu.SceneLoader>("Loader", l => l.delayTimer = 1f);
        loader.LoadScene("Tour");
        // The first request locks the loader at once, before its delay has run, so this one is
        // dropped and not queued.
        loader.LoadScene("Other");
        Assert.True(Menu.SceneLoader.lockLoader);

        // At 0.9 s the delay of 1 s is still running. By 1.2 s in total it has passed and the
        // loaded scene is active.
        scene.Host.RunSeconds(0.9f);
        Assert.NotEqual("Tour", scene.ActiveScene);
        scene.Host.RunSeconds(0.3f);

        Assert.Equal("Tour", scene.ActiveScene);
        Assert.False(Menu.SceneLoader.lockLoader);
        Assert.Contains("Activating next scene", scene.Test.Console.TextsAt(ConsoleLevel.Info));
        Assert.Contains("AsyncSceneLoaderWithFade: LoadScene(Tour)", scene.Test.Console.TextsAt(ConsoleLevel.Info));
    }

    [Fact]
    public void An_empty_name_keeps_the_loader_locked_and_an_unknown_one_is_reported_and_releases_it()
    {
        using var scene = new StartScene(scenes: ["Menu", "Tour"]);
        var loader = scene.Test.Create<Menu.SceneLoader>("Loader");
        loader.LoadScene("Nowhere");
        scene.Host.Step(2);
        Assert.Contains(scene.Test.Console.TextsAt(ConsoleLevel.Error), t => t.Contains("Unknown scene 'Nowhere'", StringComparison.Ordinal));
        Assert.False(Menu.SceneLoader.lockLoader);

        // This case comes last on purpose. An empty name leaves the lock set, so the valid request
        // for "Tour" after it is ignored, and a test of the unknown name could not follow.
        loader.LoadScene("");
        scene.Host.Step(2);
        loader.LoadScene("Tour");
        scene.Host.Step(3);

        Assert.Contains("This god damn scene name is empty you idiot!", scene.Test.Console.TextsAt(ConsoleLevel.Error));
        Assert.True(Menu.SceneLoader.lockLoader);
        Assert.NotEqual("Tour", scene.ActiveScene);
    }

    sealed class Gaze
    {
        public required GazeRaycaster Raycaster;
        public required LookInteraction Button;
        public required Image Icon;
    }

    /// <summary>
    /// Puts a button 3 units ahead of the raycaster, with a collider for the ray to hit and a
    /// loading icon as its child. The button is active only after configure has run, so the
    /// interaction starts with its settings.
    /// </summary>
    static Gaze GazeAt<T>(StartScene scene, Action<T>? configure = null) where T : LookInteraction
    {
        // At a tenth of a second per frame, step counts read as time: 14 steps are 1.4 s.
        scene.Host.FrameTime = 0.1f;
        var raycaster = scene.Test.Create<GazeRaycaster>("Camera", r => r.castableLayer = Layers.Everything);
        var button = new SceneObject(scene.World, "Button");
        button.SetActive(false);
        button.Transform.Position = new Vector3(0, 0, 3);
        button.AddComponent<BoxCollider>();
        var icon = new SceneObject(scene.World, "LoadingIcon").AddComponent<Image>();
        // Starts half full so that a test can see the interaction empty the icon when it starts.
        icon.FillAmount = 0.5f;
        icon.Transform.SetParent(button.Transform);
        var look = button.AddComponent<T>();
        configure?.Invoke(look);
        button.SetActive(true);
        return new Gaze { Raycaster = raycaster, Button = look, Icon = icon };
    }

    [Fact]
    public void A_steady_gaze_fills_the_icon_and_fires_once_a_short_one_fires_nothing_and_empties_it()
    {
        using var scene = new StartScene();
        Select.mode = global::ModeSelect.SelectedMode.VR;
        var clicks = 0;
        var target = new SceneObject(scene.World, "Target").AddComponent<Button>();
        target.OnClick.AddListener(() => clicks++);
        var gaze = GazeAt<UIButtonWrapper>(scene, w => w.targetButton = target);
        Assert.Equal(0f, gaze.Icon.FillAmount);
        Assert.Null(gaze.Button.GetComponent<Button>());

        // After 1.4 s the icon is more than four fifths full and nothing has fired. Looking away
        // for one frame then drops the progress to 0.
        scene.Host.Step(14);
        Assert.Equal(0, clicks);
        Assert.InRange(gaze.Icon.FillAmount, 0.8f, 0.9f);
        gaze.Raycaster.Transform.LookAt(new Vector3(0, 5, 0));
        scene.Host.Step();
        Assert.Equal(0f, gaze.Icon.FillAmount);

        gaze.Raycaster.Transform.LookAt(new Vector3(0, 0, 3));
        // Seventeen frames, 1.7 s, are enough for a fill from empty. The 30 frames after the click
        // keep the gaze on the button, and it must not fire again without being left first.
        scene.Host.Step(17);
        Assert.Equal(1, clicks);
        scene.Host.Step(30);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Outside_the_headset_mode_a_touch_fires_the_button_at_once_with_its_own_position()
    {
        using var scene = new StartScene();
        Select.mode = global::ModeSelect.SelectedMode.look360;
        var camera = scene.Test.Create<Camera>("Main", c => c.IsMain = true);
        var gaze = GazeAt<LookInteraction>(scene);
        // Turns the gaze away from the button, so that the touch is the one thing that can set it
        // off.
        gaze.Raycaster.Transform.LookAt(new Vector3(0, 5, 0));
        Assert.NotNull(camera.GetComponent<PointerRaycaster>());
        // The tap is placed where the main camera sees the button, because the touch is cast from
        // its own screen position and not from the centre of the view.
        var onScreen = camera.WorldToScreenPoint(new Vector3(0, 0, 3));
        scene.Scripted.Tap(new Vector2(onScreen.X, onScreen.Y), 2);

        scene.Host.Step(3);

        Assert.True(gaze.Button.hasInteracted);
        // The icon is full after three frames, 0.3 s, far less than a gaze needs, so the touch
        // skipped the filling.
        Assert.Equal(1f, gaze.Icon.FillAmount);
    }

    [Fact]
    public void A_wrapper_without_a_button_says_so_and_a_single_use_one_goes_away()
    {
        using var scene = new StartScene();
        Select.mode = global::ModeSelect.SelectedMode.VR;
        var gaze = GazeAt<UIButtonWrapper>(scene, w => w.singleTimeUse = true);

        // Two seconds is longer than the fill, so the interaction completes. The missing target
        // gives a warning with the object's name, and the single-use object is still deactivated.
        scene.Host.Step(20);

        Assert.Contains("No button is set for : Button", scene.Test.Console.TextsAt(ConsoleLevel.Warning));
        Assert.False(gaze.Button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_raycaster_recentres_the_tracking_in_the_headset_and_look_around_modes()
    {
        foreach (var (mode, recentred) in new[] { (global::ModeSelect.SelectedMode.VR, 1), (global::ModeSelect.SelectedMode.swipe, 0) })
        {
            // A new host for each mode starts the recentre count at 0. The mode is set before the
            // raycaster is created, since it decides at startup whether to recentre.
            using var test = new TourTestHost();
            Select.mode = mode;
            test.Create<GazeRaycaster>("Camera");
            test.Host.Step();
            Assert.Equal(recentred, test.World.Input.HeadTracking.RecenterCount);
        }
    }
}
