/*
 * Runs the ModeSelect component on a simulated device and checks the buttons it offers and the
 * timed run from the choice to the next scene. Build makes it with buttons only, BuildPages with
 * the help pages, texts and camera. A run goes from SelectMode to the help page, on Continue to
 * the phones' help, then to the headset or plain help with its wait for rotation, and last to
 * landscape and the scene load. Time moves only when a test steps the host, so the durations are
 * exact and add up. The mode and the gyroscope flag are static on ModeSelect and shared between
 * scenes.
 */
using Engine;
using Select = ModeSelect.ModeSelect;
using SelectedMode = ModeSelect.SelectedMode;

namespace Tour.Tests.ModeSelect;

public class ModeSelectTests
{
    sealed class Page
    {
        public required Select Select;
        public required SceneObject Caption, Vr, NoVr, Swipe, Ipad;
    }

    /// <summary>
    /// Supplies no pages or camera, so it suits tests of the start state and of the choice, not of
    /// a run through the help.
    /// </summary>
    static Page Build(StartScene scene, Action<Select>? configure = null)
    {
        SceneObject caption = scene.Object("Caption"), vr = scene.Object("VrButton"), noVr = scene.Object("NoVrButton"),
            swipe = scene.Object("SwipeButton"), ipad = scene.Object("IpadButton");
        // Tests read the buttons right after Build without a step, so the component decides on
        // them while it is being created. Its fields therefore have to be filled inside this
        // callback and not afterwards.
        var select = scene.Test.Create<Select>("ModeSelect", s =>
        {
            s.modeSelectText = caption;
            s.vrButton = vr;
            s.noVrButton = noVr;
            s.swipeModeButton = swipe;
            s.ipadButton = ipad;
            s.nextSceneName = "Next";
            configure?.Invoke(s);
        });
        return new Page { Select = select, Caption = caption, Vr = vr, NoVr = noVr, Swipe = swipe, Ipad = ipad };
    }

    /// <summary>
    /// The size is the screen's diagonal in pixels divided by the dpi. 1080 by 1920 at 440 gives
    /// about 5.0 inches and 1536 by 2048 at 264 about 9.7. The last two rows sit on the limit: 315
    /// by 624 has a diagonal of exactly 699, so 6.99 inches and a phone, while 929 by 6929 gives
    /// just over 6.991 and a tablet. Without a gyroscope the swipe button takes the place of the
    /// headset pair, and a tablet keeps its own button beside it.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, true, true, false, false)]
    [InlineData(1080, 1920, 440f, false, false, true, false)]
    [InlineData(1536, 2048, 264f, true, false, false, true)]
    [InlineData(1536, 2048, 264f, false, false, true, true)]
    [InlineData(315, 624, 100f, true, true, false, false)]
    [InlineData(929, 6929, 1000f, true, false, false, true)]
    public void The_buttons_fit_the_device_a_tablet_is_strictly_above_6_99_inches(int width, int height, float dpi,
        bool gyroscope, bool headsetAndLookAround, bool swipe, bool tablet)
    {
        using var scene = new StartScene(width, height, dpi, gyroscope);
        var page = Build(scene);

        Assert.Equal(headsetAndLookAround, page.Caption.ActiveSelf);
        Assert.Equal(headsetAndLookAround, page.Vr.ActiveSelf);
        Assert.Equal(headsetAndLookAround, page.NoVr.ActiveSelf);
        Assert.Equal(swipe, page.Swipe.ActiveSelf);
        Assert.Equal(tablet, page.Ipad.ActiveSelf);
        Assert.Equal(gyroscope, Select.gyroScopeEnabled);
    }

    [Fact]
    public void In_testing_mode_no_button_changes_yet_the_screen_headset_and_gyroscope_are_set_up()
    {
        using var scene = new StartScene(gyroscope: false);
        // The headset is switched on and the screen turned sideways first, so that the start has
        // something to undo and the checks below cannot pass by default.
        scene.World.Headset.LoadDevice("cardboard");
        scene.World.Headset.Enabled = true;
        scene.World.Screen.Orientation = ScreenOrientation.LandscapeLeft;

        var page = Build(scene, s => s.testingModeEnabled = true);

        // Without a gyroscope the headset button would normally be hidden; that all of these stay
        // active shows the choice of buttons is skipped.
        Assert.True(page.Vr.ActiveSelf && page.Ipad.ActiveSelf && page.Swipe.ActiveSelf);
        Assert.Equal(SleepTimeout.NeverSleep, scene.World.Screen.SleepTimeout);
        Assert.Equal(ScreenOrientation.Portrait, scene.World.Screen.Orientation);
        Assert.True(scene.World.Screen.Height > scene.World.Screen.Width);
        Assert.False(scene.World.Headset.Enabled);
        Assert.False(Select.gyroScopeEnabled);
        Assert.Contains("loaded device : cardboard", scene.Test.Console.TextsAt(ConsoleLevel.Info));
    }

    [Fact]
    public void The_first_choice_is_final_and_unknown_names_do_nothing()
    {
        using var scene = new StartScene(scenes: ["Next"]);
        var page = Build(scene);

        page.Select.SelectMode("glasses");
        // An unknown name must leave the choice open, or the valid one after it would be refused.
        Assert.False(page.Select.ModeSelected);
        page.Select.SelectMode("360");
        // Comes after a valid choice and so must change neither the mode nor the stored setting.
        page.Select.SelectMode("cardboard");

        Assert.Equal(SelectedMode.look360, Select.mode);
        // What is stored is the name of the mode, look360, and not the name of the button, 360.
        // Later scenes read this setting.
        Assert.Equal("look360", scene.World.Application.Settings.GetString("playmode_dravik"));
        Assert.Contains("loading : look360", scene.Test.Console.TextsAt(ConsoleLevel.Info));
    }

    /// <summary>The pages of one run, with the help texts and continue button a sequence fades.</summary>
    sealed class Pages
    {
        public required Select Select;
        public required TextLabel HelperText, ContinueText;
        public required Image ContinueButton;
        public required SceneObject MainScreen, HelpScreen, PhonesHelp, VrHelp, NonVrHelp;
        public required SceneObject[] VrIcons, SwipeIcons;
        public required Camera Camera;
    }

    /// <summary>
    /// Builds the whole set of pages with the main screen showing and the help pages hidden, as a
    /// run expects to find them.
    /// </summary>
    static Pages BuildPages(StartScene scene, Action<Select>? configure = null)
    {
        var camera = scene.Graphic<Camera>("Camera");
        SceneObject main = scene.Object("MainScreen"), help = scene.Object("HelpScreen", false),
            phones = scene.Object("PhonesHelp", false), vrHelp = scene.Object("VrHelp", false), nonVr = scene.Object("NonVrHelp", false);
        var helper = scene.Graphic<TextLabel>("HelperText");
        var continueText = scene.Graphic<TextLabel>("ContinueText");
        continueText.SceneObject.AddComponent<Button>();
        // Starts hidden, so a test that finds it active knows the run itself brought it up.
        continueText.SceneObject.SetActive(false);
        var continueButton = scene.Graphic<Image>("ContinueButton");
        // Both icon sets start active; the run has to switch off the one that does not belong to
        // the mode.
        SceneObject[] vrIcons = [scene.Object("VrIcon")], swipeIcons = [scene.Object("SwipeIcon")];
        var select = scene.Test.Create<Select>("ModeSelect", s =>
        {
            s.nextSceneName = "Next";
            s.mainCam = camera;
            s.mainScreen = main;
            s.helpScreen = help;
            s.phonesHelp = phones;
            s.vrHelp = vrHelp;
            s.nonVrHelp = nonVr;
            s.helperTexts = [helper];
            s.continueText = continueText;
            s.continueButton = continueButton;
            s.vrIcons = vrIcons;
            s.swipeIcons = swipeIcons;
            s.vrHelpText = scene.Graphic<TextLabel>("VrHelpText");
            // Runs last, so a test can replace any value set above, such as the scene name or the
            // help texts.
            configure?.Invoke(s);
        });
        return new Pages
        {
            Select = select, HelperText = helper, ContinueText = continueText, ContinueButton = continueButton,
            MainScreen = main, HelpScreen = help, PhonesHelp = phones, VrHelp = vrHelp, NonVrHelp = nonVr,
            VrIcons = vrIcons, SwipeIcons = swipeIcons, Camera = camera,
        };
    }

    [Fact]
    public void A_swipe_run_shows_the_help_waits_for_continue_and_5_seconds_then_loads_the_next_scene_in_landscape()
    {
        using var scene = new StartScene(gyroscope: false, scenes: ["Start", "Next"]);
        var pages = BuildPages(scene);
        pages.Select.SelectMode("swipe");

        // Seven seconds cover the fade to the help page and the fade-in of the continue button.
        scene.Host.RunSeconds(7f);
        Assert.False(pages.MainScreen.ActiveSelf);
        Assert.True(pages.HelpScreen.ActiveSelf);
        Assert.True(pages.SwipeIcons[0].ActiveSelf);
        Assert.False(pages.VrIcons[0].ActiveSelf);
        Assert.True(pages.ContinueText.SceneObject.ActiveSelf);
        Assert.True(pages.ContinueText.GetComponent<Button>()!.Interactable);
        Assert.Equal(1f, pages.ContinueButton.Color.a, 3);

        // Nothing but Continue may leave the help page, however long the user reads.
        scene.Host.RunSeconds(30f);
        Assert.True(pages.HelpScreen.ActiveSelf);
        Assert.Equal(0f, pages.HelperText.Color.a - 1f, 3);
        pages.Select.Continue();
        // The checks from here on are cumulative, so a longer fade shifts all the later ones.
        // After Continue the phones' help is up by 0.8 s, the plain help by 6.9 s, and the wait is
        // running by 8.9 s.
        scene.Host.RunSeconds(0.8f);
        Assert.True(pages.PhonesHelp.ActiveSelf);
        scene.Host.RunSeconds(6.1f);
        Assert.True(pages.NonVrHelp.ActiveSelf);
        Assert.False(pages.VrHelp.ActiveSelf);
        scene.Host.RunSeconds(2f);
        Assert.True(pages.Select.IsWaitingForRotation);

        // Brackets the end of the wait: still on at 13.7 s after Continue, over at 14.0 s. With 5
        // seconds of waiting it must have begun between 8.7 s and 8.9 s.
        scene.Host.RunSeconds(4.8f);
        Assert.True(pages.Select.IsWaitingForRotation);
        scene.Host.RunSeconds(0.3f);
        Assert.False(pages.Select.IsWaitingForRotation);
        scene.Host.RunSeconds(1.2f);
        Assert.Equal(ScreenOrientation.LandscapeLeft, scene.World.Screen.Orientation);
        Assert.Equal(StereoTargetEye.None, pages.Camera.StereoTargetEye);
        Assert.False(scene.World.Headset.Enabled);
        // Brings the total to 17.8 s after Continue, by which time the next scene has to be
        // loaded.
        scene.Host.RunSeconds(2.6f);

        Assert.Equal("Next", scene.ActiveScene);
        Assert.Equal("swipe", scene.World.Application.Settings.GetString("playmode_dravik"));
    }

    [Fact]
    public void In_the_headset_mode_the_wait_needs_the_landscape_turn_and_then_the_headset_renderer_goes_on()
    {
        using var scene = new StartScene(scenes: ["Start", "Next"]);
        var pages = BuildPages(scene);
        pages.Select.SelectMode("cardboard");
        // Continue is called before the help page is up; the call is remembered and the run does
        // not stop there.
        pages.Select.Continue();

        // Far longer than the swipe run needs in all. The headset mode has no time limit, so only
        // turning the phone ends the wait.
        scene.Host.RunSeconds(30f);
        Assert.True(pages.Select.IsWaitingForRotation);
        Assert.True(pages.VrHelp.ActiveSelf);
        Assert.Equal(1f, pages.Select.vrHelpText!.Color.a, 3);
        scene.Device.Phone.TurnToLandscapeLeft();
        scene.Host.Step(2);
        Assert.False(pages.Select.IsWaitingForRotation);
        scene.Host.RunSeconds(1.5f);

        Assert.Equal("cardboard", scene.World.Headset.LoadedDeviceName);
        Assert.True(scene.World.Headset.Enabled);
        Assert.Equal(StereoTargetEye.Both, pages.Camera.StereoTargetEye);
        scene.Host.RunSeconds(1f);
        // Taken in the middle of the fade, 2.5 s after the turn: the text must be partly
        // transparent, which shows that it fades and is not cut off.
        Assert.InRange(pages.Select.vrHelpText!.Color.a, 0.05f, 0.95f);
        scene.Host.RunSeconds(2f);
        Assert.Equal("Next", scene.ActiveScene);
    }

    // However the mouse left the phone (pointed at the floor or the sky, turned aside, already on its side), one
    // landscape turn held up in front passes the wait at once; only turned on its side while pointed straight down
    // or up it has no roll to read, so the plain turn would not.
    [Theory]
    [InlineData(0f, 90f, 0f, false)]
    [InlineData(30f, -90f, 90f, false)]
    [InlineData(200f, 45f, 0f, true)]
    [InlineData(0f, 0f, 90f, true)]
    public void One_landscape_turn_held_up_in_front_passes_the_wait_at_once(float yaw, float pitch, float roll, bool plainTurnPasses)
    {
        using var scene = new StartScene(scenes: ["Start", "Next"]);
        var pages = BuildPages(scene);
        // The roll is held at 0 until the wait has begun and set only then, so a phone lying on
        // its side cannot count before the test is ready to look.
        scene.Device.Phone.SetPose(yaw, pitch, 0f);
        pages.Select.SelectMode("360");
        pages.Select.Continue();
        scene.Host.StepUntil(() => pages.Select.IsWaitingForRotation, 2000);
        scene.Device.Phone.SetPose(yaw, pitch, roll);
        scene.Device.Phone.TurnToLandscapeLeft();
        scene.Host.Step(2);
        // The plain turn is expected to pass just where the last column says so; for the other
        // rows the wait must still be on, so that the next move is what ends it.
        Assert.Equal(plainTurnPasses, !pages.Select.IsWaitingForRotation);

        scene.Device.Phone.HoldUpInLandscape();
        scene.Host.Step(2);

        Assert.False(pages.Select.IsWaitingForRotation);
        // Holding the phone up must keep the direction it faces, so the view does not jump
        // sideways.
        Assert.Equal(yaw, scene.Device.Phone.Yaw, 3);
    }

    [Fact]
    public void A_tablet_already_in_landscape_passes_the_wait_at_once()
    {
        using var scene = new StartScene(1536, 2048, 264f, scenes: ["Start", "Next"], platform: RuntimePlatform.IPhonePlayer);
        var pages = BuildPages(scene);
        // Turned before the mode is even chosen, so no movement happens during the wait: the
        // position alone has to satisfy it.
        scene.Device.Phone.TurnToLandscapeLeft();
        pages.Select.SelectMode("tablet");
        pages.Select.Continue();

        scene.Host.RunSeconds(15f);
        Assert.True(pages.Select.IsWaitingForRotation || pages.NonVrHelp.ActiveSelf);
        scene.Host.StepUntil(() => !pages.Select.IsWaitingForRotation && pages.NonVrHelp.ActiveSelf, 200);

        Assert.False(pages.Select.IsWaitingForRotation);
    }

    /// <summary>
    /// Two ways to have no next scene: an empty name, reported with a message of its own, and a
    /// name the world does not know, where the load fails and the reason is logged.
    /// </summary>
    [Theory]
    [InlineData("", "This god damn scene name is empty, you idiot!")]
    [InlineData("Nowhere", "cannot load the next scene: Unknown scene 'Nowhere'")]
    public void Without_a_next_scene_it_says_so_and_stays_on_the_last_page(string name, string message)
    {
        using var scene = new StartScene(gyroscope: false, scenes: ["Start"]);
        var pages = BuildPages(scene, s => s.nextSceneName = name);
        pages.Select.SelectMode("swipe");
        pages.Select.Continue();

        // Well past the roughly 18 s a swipe run takes from Continue to the load, so the attempt
        // has surely been made.
        scene.Host.RunSeconds(40f);

        Assert.Contains(scene.Test.Console.TextsAt(ConsoleLevel.Error), t => t.Contains(message, StringComparison.Ordinal));
        Assert.True(pages.NonVrHelp.ActiveSelf);
    }

    [Fact]
    public void With_no_help_texts_the_continue_button_is_not_faded_out_and_goes_with_the_help_page()
    {
        using var scene = new StartScene(gyroscope: false, scenes: ["Start", "Next"]);
        var pages = BuildPages(scene, s => s.helperTexts = []);
        pages.Select.SelectMode("swipe");
        // Lets the button fade in fully first; only then does an alpha of 1 after Continue show
        // that no fade-out began.
        scene.Host.RunSeconds(7f);
        pages.Select.Continue();

        scene.Host.RunSeconds(0.7f);
        Assert.Equal(1f, pages.ContinueButton.Color.a, 3);
        // The page has to be gone 0.9 s after Continue, so an empty list of texts must not hold up
        // the sequence.
        scene.Host.RunSeconds(0.2f);
        Assert.False(pages.HelpScreen.ActiveSelf);
    }
}
