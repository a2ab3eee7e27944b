/*
 * Walks a simulated visitor through the shipped scenes from ModeSelect to Loading and Station, and
 * through the menu that follows the tour. The nested Visitor owns the test host and joins two
 * inputs, scripted touches and a phone that can be turned, into one sampler; tests take that
 * sampler out when they set the head pose themselves and put it back afterwards. Its helpers
 * schedule touches for the next frame, so the host has to step before they take effect. The chosen
 * mode travels between scenes in the playmode_dravik setting, which the tests read to confirm a
 * choice.
 */
using System.Numerics;
using Common.Localization;
using Common.Managers;
using Engine;
using LunarTour.Shots;
using ModeSelect;
using NodeStack.Wrapper;
using Tour.Tests.Input;

namespace Tour.Tests.Scenarios;

/// <summary>
/// A visitor's whole way in, on the shipped content, once per viewing mode on its device: the start screen, the
/// help, the turn to landscape, the loading scene and its start button, then the station in that mode, its view
/// turned by the device, and its scenario played to the end.
/// </summary>
public sealed class WayInTests
{
    /// <summary>
    /// Limits the station scenario to 7,200 frames, so that a stall is reported with the gaze's
    /// description.
    /// </summary>
    const int MaxFrames = 120 * 60;

    public sealed record Device(int Width, int Height, float Dpi, bool Gyroscope, RuntimePlatform Platform);

    static readonly Device Phone = new(1080, 1920, 440f, true, RuntimePlatform.Android);
    /// <summary>
    /// Must stay below Phone: static fields are initialized in the order they are written, and
    /// copying from a Phone that is still null would throw.
    /// </summary>
    static readonly Device PhoneWithoutGyroscope = Phone with { Gyroscope = false };
    static readonly Device Tablet = new(1536, 2048, 264f, true, RuntimePlatform.IPhonePlayer);

    /// <summary>
    /// Each row pairs the value that the mode stores in the settings with the name of the button
    /// that selects it on the start screen.
    /// </summary>
    public static TheoryData<string, string> Modes => new()
    {
        { "VR", "VrButton" },
        { "look360", "NoVrButton" },
        { "swipe", "SwipeModeButton" },
        { "tablet", "IpadButton" },
    };

    /// <summary>
    /// VR and look360 share the default phone. The swipe mode needs the one without a gyroscope and
    /// the tablet mode the larger screen, since the start screen shows a button only where it fits
    /// the device.
    /// </summary>
    static Device DeviceFor(string mode) => mode switch
    {
        "swipe" => PhoneWithoutGyroscope,
        "tablet" => Tablet,
        _ => Phone,
    };

    sealed class Visitor : IDisposable
    {
        public Visitor(Device device)
        {
            Tour = new TourTestHost(device.Platform, content: TourTestHost.ShippedContent);
            // Height goes first, so the phone begins at 1920 by 1080.
            World.Screen.SetResolution(device.Height, device.Width);
            World.Screen.Dpi = device.Dpi;
            World.Input.Gyro.IsSupported = device.Gyroscope;
            World.Input.Gyro.Enabled = device.Gyroscope;
            Scripted = new ScriptedInput();
            // The phone wraps the scripted input, so touches added to Scripted reach the world
            // only while Device is the world's sampler.
            Device = new PhoneInput(Scripted);
            World.InputSampler = Device;
        }

        public TourTestHost Tour { get; }
        public World World => Tour.World;
        public HeadlessHost Host => Tour.Host;
        public ScriptedInput Scripted { get; }
        public PhoneInput Device { get; }
        public string Scene => World.Scenes.ActiveScene.Name;

        /// <summary>
        /// The default limit is 3,600 frames; what names the awaited event for whoever reads a
        /// failure.
        /// </summary>
        public void Until(Func<bool> condition, string what, int maxFrames = 60 * 60) => Host.StepUntil(what, condition, maxFrames);

        /// <summary>A finger on the middle of a screen-space element, in the next frame.</summary>
        public void Tap(string path)
        {
            // Takes the middle of the element's screen rectangle: a minimum of (100, 200) and a
            // size of (300, 80) give a touch at (250, 240). The three steps let the touch begin,
            // end and be handled before the caller goes on.
            var element = World.Find(path)?.GetComponent<RectLayout>() ?? throw new InvalidOperationException($"no {path}");
            Assert.True(element.TryGetScreenRect(out var rect), $"{path} is not on the screen");
            Scripted.Tap(rect.Min + rect.Size / 2f, World.Time.FrameCount + 1);
            Host.Step(3);
        }

        /// <summary>A finger on where the main camera shows an object of the world, in the next frame.</summary>
        public void TapInWorld(string path)
        {
            // Projects with the camera as it stands now, so the view should not turn before the
            // touch lands. Unlike Tap it does not step the host; the caller must.
            var onScreen = Camera.Main(World)!.WorldToScreenPoint(World.Find(path)!.Transform.Position);
            Scripted.Tap(new Vector2(onScreen.X, onScreen.Y), World.Time.FrameCount + 1);
        }

        /// <summary>The stored mode look360, the phone in landscape, and a scene loaded.</summary>
        public void StartIn(string scene)
        {
            // Stored before the scene loads, so that the scene's first frame already finds the
            // mode.
            World.Application.Settings.SetString("playmode_dravik", "look360");
            Device.Phone.TurnToLandscapeLeft();
            World.Scenes.LoadSceneNow(scene);
        }

        public void Dispose() => Tour.Dispose();
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_visitor_goes_from_the_start_screen_to_the_end_of_the_station_tour(string mode, string buttonName)
    {
        using var visitor = new Visitor(DeviceFor(mode));
        var world = visitor.World;
        // Loads by index and not by name, which also checks that ModeSelect is the first scene of
        // the content.
        world.Scenes.LoadSceneNow(0);
        Assert.Equal("ModeSelect", visitor.Scene);
        visitor.Host.Step();

        // The start screen in portrait, with the button of this mode among those that fit the device.
        Assert.Equal(ScreenOrientation.Portrait, world.Screen.Orientation);
        Assert.True(world.Find($"Screen/MainScreen/{buttonName}") is { ActiveInHierarchy: true }, $"{buttonName} is shown");
        visitor.Tap($"Screen/MainScreen/{buttonName}");
        var select = world.FindObjectOfType<global::ModeSelect.ModeSelect>()!;
        Assert.True(select.ModeSelected);
        Assert.Equal(mode, world.Application.Settings.GetString("playmode_dravik"));

        // The help page waits for the continue button.
        var continueButton = () => world.Find("Screen/HelpScreen/ContinueText")?.GetComponent<Button>();
        visitor.Until(() => continueButton() is { IsInteractable: true }, "the continue button");
        // Two idle seconds show that the page does not move on by itself.
        visitor.Host.RunSeconds(2f);
        Assert.Equal("ModeSelect", visitor.Scene);
        visitor.Tap("Screen/HelpScreen/ContinueText");

        // The device is turned to landscape (without a gyroscope or in the swipe mode the scene waits 5 s).
        visitor.Until(() => select.IsWaitingForRotation, "the rotation wait");
        // Six seconds is longer than the 5 s after which the swipe mode goes on unaided, so still
        // waiting here proves that the other modes depend on the turn.
        if (mode != "swipe")
        {
            visitor.Host.RunSeconds(6f);
            Assert.True(select.IsWaitingForRotation, "the wait needs the device turned");
            visitor.Device.Phone.TurnToLandscapeLeft();
        }
        visitor.Until(() => visitor.Scene == "Loading", "the loading scene");
        Assert.Equal(ScreenOrientation.LandscapeLeft, world.Screen.Orientation);
        Assert.True(world.Screen.Width > world.Screen.Height);
        Assert.Equal(mode == "VR", world.Headset.IsStereoActive);

        // Loading: the bar fills below 0.9 while the station loads, then the start button appears.
        var fill = world.Find("Panel/Bar/Fill")!.GetComponent<Image>()!;
        var button = world.Find("StartButton")!;
        var fills = new List<float>();
        // The condition also collects data: each time it is evaluated it notes the bar's fill, and
        // the wait ends when the button's collider is enabled.
        visitor.Until(() =>
        {
            if (fill.IsActiveAndEnabled) fills.Add(fill.FillAmount);
            return button.GetComponent<Collider>()!.Enabled;
        }, "the start button");
        // Any comes first for a reason: with no samples it is false, and Max, which throws on an
        // empty list, is not reached.
        Assert.True(fills.Any(f => f > 0f) && fills.Max() < 0.9f, $"the bar showed {string.Join(", ", fills)}");
        Assert.True(button.Transform.GetChild(1).SceneObject.ActiveSelf);
        var panel = world.Find("Panel")!.Transform;
        Assert.Equal(mode == "VR", panel.Find("HelpHeadset")!.SceneObject.ActiveSelf);
        Assert.Equal(mode != "VR", panel.Find("HelpTouch")!.SceneObject.ActiveSelf);
        var camera = Camera.Main(world)!;
        if (mode == "VR")
        {
            // Pressed by gaze: the head turns to the button and stays; the ring fills.
            var look = Rotations.LookRotation(button.Transform.Position - camera.Transform.Position, Vector3.UnitY);
            var icon = world.Find("StartButton/LoadingIcon")!.GetComponent<Image>()!;
            // Without a sampler the pose set by hand is not overwritten by the phone's own.
            world.InputSampler = null;
            world.Input.HeadTracking.SetPose(look, Vector3.Zero);
            visitor.Host.RunSeconds(1f);
            // Partly filled after one second, so the press is neither instant nor stuck. For a
            // ring that fills evenly from the start, this means between about 1.1 s and 2.5 s in
            // full.
            Assert.InRange(icon.FillAmount, 0.4f, 0.9f);
            world.InputSampler = visitor.Device;
            // The phone is given the same direction before the next step, so the gaze stays on the
            // button when the sampler takes over again.
            visitor.Device.Phone.SetPose(Rotations.ToEuler(look).Y, Rotations.ToEuler(look).X, 90f);
        }
        else
        {
            var onScreen = camera.WorldToScreenPoint(button.Transform.Position);
            visitor.Scripted.Tap(new Vector2(onScreen.X, onScreen.Y), world.Time.FrameCount + 1);
        }
        visitor.Until(() => visitor.Scene == "Station", "the station");
        Assert.Equal(1f, ScreenFader.loadOperation!.Progress);

        // The station in the chosen mode.
        Assert.Equal(mode, world.Application.Settings.GetString("playmode_dravik"));
        // The setting keeps the four modes apart, but the station knows them as two: swipe and
        // tablet run as look360.
        Assert.Equal(mode == "VR" ? PlayMode.VR : PlayMode.look360, AppManager.CurrentPlayMode);
        Assert.Equal(mode == "VR", world.Headset.IsStereoActive);
        visitor.Host.Step(30);
        // Fetched again, because the earlier camera belonged to the loading scene.
        camera = Camera.Main(world)!;
        var before = camera.Transform.Forward;
        // Both ways must turn the view right: a finger moving left from x 1500 to 300 over 20
        // frames, or the phone itself turned by 40 degrees.
        if (mode == "swipe")
            visitor.Scripted.TouchDrag(0, new Vector2(1500, 500), new Vector2(300, 500), world.Time.FrameCount + 1, 20);
        else
            visitor.Device.Phone.Turn(40f, 0f);
        visitor.Host.Step(90);
        // The signed angle about the up axis is positive to the right, so a view that turned the
        // wrong way fails as well. The 10 degree threshold leaves room for the two inputs to turn
        // by different amounts.
        var turned = Vectors.SignedAngle(before, camera.Transform.Forward, Vector3.UnitY);
        Assert.True(turned > 10f, $"the view turned {turned}° to the right");

        // The scripted gaze sets the head pose itself, so the phone must no longer supply one.
        world.InputSampler = null;
        var scenario = world.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        var gaze = new ScriptedGaze(visitor.Host, scenario);
        Assert.True(gaze.PlayToEnd(MaxFrames), $"the scenario still plays after {gaze.Frames} frames: {gaze.Describe()}");
        Assert.True(world.Find("WayOn")!.ActiveSelf);
    }

    [Fact]
    public void At_the_end_of_the_tour_the_menu_offers_another_mode_and_starts_the_tour_again()
    {
        using var visitor = new Visitor(Phone);
        var world = visitor.World;
        visitor.StartIn("History");
        visitor.Host.Step();
        // The presses are 120 frames apart, which gives each change of shot time to finish. With
        // frames of 1/60 s the last falls at about 4 s, inside the six that are run.
        var frame = world.Time.FrameCount;
        world.InputSampler = new ScriptedInput()
            .PressKey(Key.RightArrow, frame + 1).PressKey(Key.RightArrow, frame + 121).PressKey(Key.RightArrow, frame + 241);
        visitor.Host.RunSeconds(6f);
        Assert.Equal("Today", world.FindObjectOfType<ShotsManager>()!.GetCurrentShotName());

        // The last shot's sign, looked at until it fills.
        var camera = Camera.Main(world)!;
        var sign = world.Find("Shots/Today/MenuDoor")!.Transform.Position;
        world.Input.HeadTracking.SetPose(Rotations.LookRotation(sign - camera.Transform.Position, Vector3.UnitY), Vector3.Zero);
        visitor.Until(() => visitor.Scene == "Menu", "the menu");
        // Put back because TapInWorld writes to the visitor's own scripted input, which the key
        // script had replaced.
        world.InputSampler = visitor.Device;
        visitor.Host.Step();
        Assert.True(world.Find("VrButton") is { ActiveSelf: true } && world.Find("LookButton") is { ActiveSelf: true });
        Assert.Null(world.Find("TabletButton"));

        visitor.TapInWorld("VrButton");
        visitor.Host.Step(3);
        Assert.Equal("VR", world.Application.Settings.GetString("playmode_dravik"));
        // The choice is stored within three frames, but the menu stays for a while with stereo
        // already on; the loading scene must then follow within 180 frames.
        visitor.Host.RunSeconds(2.5f);
        Assert.Equal("Menu", visitor.Scene);
        Assert.True(world.Headset.IsStereoActive);
        visitor.Until(() => visitor.Scene == "Loading", "the loading scene", 3 * 60);
    }

    /// <summary>
    /// Ten seconds is ample for a gaze button to fill, so one placed straight ahead would be
    /// pressed. StartIn stores look360 for both rows, and only the device differs, so the setting
    /// must still read look360 even on the tablet.
    /// </summary>
    [Theory]
    [InlineData("look360")]
    [InlineData("tablet")]
    public void At_the_menu_a_visitor_who_looks_straight_ahead_chooses_nothing(string mode)
    {
        using var visitor = new Visitor(DeviceFor(mode));
        var world = visitor.World;
        visitor.StartIn("Menu");
        visitor.Host.RunSeconds(10f);
        Assert.Equal("Menu", visitor.Scene);
        Assert.Equal("look360", world.Application.Settings.GetString("playmode_dravik"));
    }

    /// <summary>
    /// Each row gives the button, the scene expected six seconds after the tap, and whether the
    /// language must have changed by then.
    /// </summary>
    [Theory]
    [InlineData("LookButton", "Loading", false)]
    [InlineData("LanguageButton", "Menu", true)]
    [InlineData("RestartButton", "ModeSelect", false)]
    public void Each_choice_of_the_menu_leads_where_it_should(string button, string scene, bool otherLanguage)
    {
        using var visitor = new Visitor(Phone);
        var world = visitor.World;
        visitor.StartIn("Menu");
        visitor.Host.Step();
        var before = LocalizationManager.CurrentLanguage;
        var caption = world.Find("Caption/Text")!.GetComponent<TextLabel>()!;
        var captionBefore = caption.Text;

        visitor.TapInWorld(button);
        visitor.Host.RunSeconds(6f);

        Assert.Equal(scene, visitor.Scene);
        Assert.Equal(otherLanguage, LocalizationManager.CurrentLanguage != before);
        // Only the language row goes on from here, as the other two have left the menu.
        if (!otherLanguage) return;
        Assert.NotEqual(captionBefore, caption.Text);

        // The tour that follows speaks the language chosen.
        visitor.TapInWorld("LookButton");
        visitor.Until(() => visitor.Scene == "Loading", "the loading scene", 8 * 60);
        visitor.Host.Step();
        // Checked again in the loading scene, since a scene change could have reset the language.
        Assert.NotEqual(before, LocalizationManager.CurrentLanguage);
    }
}
