/*
 * Checks which localization key a prompt ends up with, first on the bare key resolver and then in
 * loaded scenes. The scene tests get a host over the shipped content from Open, load a scene by
 * name, step until the wanted object is showing, and compare its label with what Text reads from
 * the shipped CSV tables. Expectations are therefore keys and not wording: a translation can be
 * edited freely, while a renamed key, scene object or mode setting breaks a test. Device, window
 * and language are fixed when the host is made, before a scene loads, so each combination needs a
 * host of its own.
 */
using Ambrine.Localization;
using Common.Localization;
using Engine;
using LunarTour.Shots;

namespace Tour.Tests.Localization;

/// <summary>
/// The wording of a prompt follows the input in use: the start screen's pages, the loading scene's start prompt and
/// the history's hints, per device, mode and window, in both languages, with the plain key where no variant exists.
/// </summary>
public sealed class PromptVariantTests
{
    [Fact]
    public void The_most_particular_variant_comes_first_and_the_plain_key_last()
    {
        Assert.Equal(["k.touch.window", "k.touch", "k.window", "k"], PromptVariants.Candidates("k", PromptInput.Touch, window: true));
        // Without motion sensors the window's keys stand in for none: no "k.window".
        Assert.Equal(["k.mouse.window", "k.mouse", "k"], PromptVariants.Candidates("k", PromptInput.Mouse, window: true, sensors: false));
        // Outside a window no candidate carries the window suffix, so Gaze leaves just its own key
        // and the plain one.
        Assert.Equal(["k.gaze", "k"], PromptVariants.Candidates("k", PromptInput.Gaze, window: false));
        // Resolve returns the first candidate the predicate accepts. Touch in a window misses
        // k.touch.window and stops at k.touch, although k.window is in the table too. Gaze falls
        // past k.gaze.window and k.gaze to k.window, but without sensors k.window is no candidate
        // and it reaches k. A key with no match at all comes back unchanged, as "absent" does.
        string[] table = ["k", "k.window", "k.touch"];
        Assert.Equal("k.touch", PromptVariants.Resolve("k", PromptInput.Touch, true, true, table.Contains));
        Assert.Equal("k.window", PromptVariants.Resolve("k", PromptInput.Gaze, true, true, table.Contains));
        Assert.Equal("k", PromptVariants.Resolve("k", PromptInput.Gaze, true, false, table.Contains));
        Assert.Equal("k", PromptVariants.Resolve("k", PromptInput.Mouse, false, true, table.Contains));
        Assert.Equal("absent", PromptVariants.Resolve("absent", PromptInput.Mouse, true, true, table.Contains));
    }

    /// <summary>
    /// Width and Height are those of the device held upright; Open swaps them.
    /// </summary>
    public sealed record Device(string Name, int Width, int Height, float Dpi, bool Gyroscope, RuntimePlatform Platform);

    static readonly Device Desktop = new("desktop", 720, 1280, 96f, false, RuntimePlatform.Editor);
    static readonly Device Phone = new("phone", 1080, 1920, 440f, true, RuntimePlatform.Android);
    /// <summary>
    /// A copy that differs from Phone in name and sensor alone, so a differing key for it in Pages
    /// comes from the missing gyroscope: in a window it shows menu.help.keys where Phone shows
    /// menu.help.keys.window.
    /// </summary>
    static readonly Device PhoneWithoutGyroscope = Phone with { Name = "phone-nogyro", Gyroscope = false };
    static readonly Device Tablet = new("tablet", 1536, 2048, 264f, true, RuntimePlatform.IPhonePlayer);

    /// <summary>Device, mode, window; the keys shown: the mode's help, the general help, the keys line, the landscape page.</summary>
    public static TheoryData<string, SelectedModeCase, bool, string[]> Pages => new()
    {
        { "desktop", new("tablet", "IpadIcons"), true, ["menu.help.tablet.mouse", "menu.help.gaze.mouse", "menu.help.keys.mouse", "menu.landscape.mouse"] },
        { "desktop", new("swipe", "SwipeIcons"), false, ["menu.help.swipe.mouse", "menu.help.gaze.mouse", "menu.help.keys.mouse", "menu.landscape.mouse"] },
        { "phone", new("360", "NoVrIcons"), true, ["menu.help.phone.window", "menu.help.gaze.touch.window", "menu.help.keys.window", "menu.landscape.window"] },
        { "phone", new("360", "NoVrIcons"), false, ["menu.help.phone", "menu.help.gaze.touch", "menu.help.keys", "menu.landscape"] },
        { "phone", new("cardboard", "VrIcons"), true, ["menu.help.vr.window", "menu.help.gaze", "menu.help.keys.gaze.window", "menu.landscape.window"] },
        { "phone", new("cardboard", "VrIcons"), false, ["menu.help.vr", "menu.help.gaze", "menu.help.keys.gaze", "menu.landscape"] },
        { "phone-nogyro", new("swipe", "SwipeIcons"), true, ["menu.help.swipe.touch.window", "menu.help.gaze.touch.window", "menu.help.keys", "menu.landscape"] },
        { "tablet", new("tablet", "IpadIcons"), false, ["menu.help.tablet", "menu.help.gaze.touch", "menu.help.keys", "menu.landscape"] },
    };

    /// <summary>
    /// Button is the name handed to SelectMode; IconSet is the object under HelpScreen whose Text
    /// child holds that mode's help.
    /// </summary>
    public sealed record SelectedModeCase(string Button, string IconSet);

    /// <summary>
    /// Single throws on an unknown or repeated name, so a typo in the theory data fails at once.
    /// </summary>
    static Device Named(string name) => new[] { Desktop, Phone, PhoneWithoutGyroscope, Tablet }.Single(d => d.Name == name);

    /// <summary>
    /// The window flag reaches the host as hasKeyboard, which is what makes the window variants of
    /// the keys apply.
    /// </summary>
    static TourTestHost Open(Device device, bool window, SystemLanguage language)
    {
        var host = new TourTestHost(device.Platform, systemLanguage: language, content: TourTestHost.ShippedContent, hasKeyboard: window);
        // Height goes in as the width, so the screen lies in landscape: the phone of 1080 by 1920
        // becomes 1920 by 1080.
        host.World.Screen.SetResolution(device.Height, device.Width);
        host.World.Screen.Dpi = device.Dpi;
        host.World.Input.Gyro.IsSupported = device.Gyroscope;
        host.World.Input.Gyro.Enabled = device.Gyroscope;
        return host;
    }

    /// <summary>
    /// Works out the expected text without the running world, by parsing the shipped table anew on
    /// each call. Any language but English reads the RU file, so a third language needs a branch
    /// here. The cell passes through ParceText because the label shows the parsed form.
    /// </summary>
    static string Text(SystemLanguage language, string key)
    {
        var file = language == SystemLanguage.English ? "EN" : "RU";
        var table = LocalizationManager.ParseLocalizationGrid(CSVReader.SplitCsvGrid(
            File.ReadAllText(Path.Combine(TourTestHost.ShippedContent, "Resources", "Localization", file + ".csv"))));
        return Ambrine.Localization.LocalizationComponent.ParceText(table[key]);
    }

    /// <summary>
    /// A wrong path or an object without a label ends in a null reference exception here, not in a
    /// failed assertion.
    /// </summary>
    static string Shown(World world, string path) => world.Find(path)!.GetComponent<TextLabel>()!.Text;

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_start_screen_pages_name_the_input_of_the_device_and_mode(string device, SelectedModeCase mode, bool window, string[] keys)
    {
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Russian })
        {
            using var tour = Open(Named(device), window, language);
            var world = tour.World;
            world.Scenes.LoadSceneNow("ModeSelect");
            tour.Host.Step();
            // The language line has its own rule, apart from the keys array: the plain key without
            // a window, otherwise the mouse or touch variant by device. The desktop without a
            // window thus expects menu.language.current, though its other pages use mouse keys.
            var languageLine = !window ? "menu.language.current" : device == "desktop" ? "menu.language.current.mouse.window" : "menu.language.current.touch.window";
            Assert.Equal(Text(language, languageLine),
                Shown(world, "Screen/MainScreen/LanguageLine"));

            var select = world.FindObjectOfType<global::ModeSelect.ModeSelect>()!;
            select.SelectMode(mode.Button);
            // The page comes up some steps after the choice. The pattern counts a missing object
            // as not yet shown, and 600 caps the wait, so a page that never opens fails the test
            // instead of hanging it.
            tour.Host.StepUntil("the help screen", () => world.Find("Screen/HelpScreen") is { ActiveSelf: true }, 600);
            tour.Host.Step();
            Assert.Equal(Text(language, keys[0]), Shown(world, $"Screen/HelpScreen/{mode.IconSet}/Text"));
            Assert.Equal(Text(language, keys[1]), Shown(world, "Screen/HelpScreen/HelpBody"));
            Assert.Equal(Text(language, keys[2]), Shown(world, "Screen/HelpScreen/HelpKeys"));

            select.Continue();
            tour.Host.StepUntil("the phones' help", () => world.Find("Screen/PhonesHelp") is { ActiveSelf: true }, 600);
            tour.Host.Step();
            Assert.Equal(Text(language, keys[3]), Shown(world, "Screen/PhonesHelp/PhonesHelpText"));
            var icon = world.Find("Screen/PhonesHelp/PhonesIcon")!.GetComponent<Image>()!.Sprite!.Name;
            // The icon must match the device as the text does: a mouse for the desktop, a turning
            // phone for the rest.
            Assert.Contains(device == "desktop" ? "IconMouse" : "IconPhoneTurn", icon, StringComparison.Ordinal);
            // Covers the whole run in this language, so a warning logged on an earlier page fails
            // here as well. The comparison relies on the order of the levels.
            Assert.DoesNotContain(tour.Console.Lines, l => l.Level >= ConsoleLevel.Warning);
        }
    }

    [Theory]
    [InlineData("desktop", "look360", true, "loading.help.touch.mouse")]
    [InlineData("phone", "look360", true, "loading.help.touch.window")]
    [InlineData("phone", "look360", false, "loading.help.touch")]
    [InlineData("phone", "VR", true, "loading.help.gaze.window")]
    [InlineData("phone", "VR", false, "loading.help.gaze")]
    public void The_start_prompt_of_the_loading_scene_names_the_input(string device, string mode, bool window, string key)
    {
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Russian })
        {
            using var tour = Open(Named(device), window, language);
            var world = tour.World;
            // The start screen is skipped here, so the mode it would have stored is written by
            // hand, and before the load, so that the scene finds it.
            world.Application.Settings.SetString("playmode_dravik", mode);
            world.Scenes.LoadSceneNow("Loading");
            // The panel holds one help object per kind of input; the mode decides which one the
            // test waits for.
            var help = world.Find("Panel")!.Transform.Find(mode == "VR" ? "HelpHeadset" : "HelpTouch")!.SceneObject;
            // ActiveInHierarchy also needs the parents to be active, so the wait ends only when
            // the help can really be seen.
            tour.Host.StepUntil("the help shown", () => help.ActiveInHierarchy, 60 * 60);
            tour.Host.Step();
            Assert.Equal(Text(language, key), help.GetComponent<TextLabel>()!.Text);
        }
    }

    [Theory]
    [InlineData("VR", "history.controls.gaze", "history_next.gaze")]
    [InlineData("look360", "history.controls", "history_next")]
    public void The_history_hints_speak_of_the_input_and_the_last_shot_of_the_tour_end(string mode, string key, string clip)
    {
        using var tour = Open(Phone, window: false, SystemLanguage.English);
        var world = tour.World;
        world.Application.Settings.SetString("playmode_dravik", mode);
        world.Scenes.LoadSceneNow("History");
        tour.Host.Step(2);
        Assert.Equal(Text(SystemLanguage.English, key), Shown(world, "Hint/Panel/Text"));
        var hints = world.Find("Hints")!.GetComponent<global::Common.Controllers.HintController>()!;
        Assert.Equal(clip, Assert.Single(hints.arrayAudioClips!)!.Name);

        var shots = world.FindObjectOfType<ShotsManager>()!;
        // Three advances lead from the first shot to "Today", the last one. The two seconds after
        // each let the change finish before the next call; adding a shot to the tour means raising
        // the count.
        for (var i = 0; i < 3; i++)
        {
            shots.StartNextShot();
            tour.Host.RunSeconds(2f);
        }
        Assert.Equal("Today", shots.GetCurrentShotName());
        Assert.Equal(Text(SystemLanguage.English, "history.controls.end"), Shown(world, "Hint/Panel/Text"));
        // Stepping back must restore the hint of the mode, which shows that the end text belongs
        // to the last shot and does not stick.
        shots.StartPreviousShot();
        tour.Host.RunSeconds(2f);
        Assert.Equal(Text(SystemLanguage.English, key), Shown(world, "Hint/Panel/Text"));
    }
}
