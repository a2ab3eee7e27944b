/*
 * Drives the camera's screen fader and the black image effect frame by frame in a headless
 * StartScene. Scene fixes the frame time, so durations in seconds become exact frame counts, and
 * the tests stop partway through a phase and just past its end. Title progress is read from the
 * font material's face dilate value, which goes from -1 when hidden to 0 when fully shown. The
 * loading tests also depend on SetReadyCheck, which stands for the player's press and releases the
 * fade. currentlyBusy and loadOperation are static and so are not tied to one fader.
 */
using Engine;
using ModeSelect;

namespace Tour.Tests.ModeSelect;

public class ScreenFaderTests
{
    /// <summary>
    /// One eighth of a second is exact in binary, so eight frames add up to exactly 1 s and alphas
    /// can be compared without a tolerance.
    /// </summary>
    const float Dt = 0.125f;

    /// <summary>
    /// With no names given, the build list holds Loading and Tour, and Tour is the target of the
    /// loading tests.
    /// </summary>
    static StartScene Scene(params string[] scenes)
    {
        var scene = new StartScene(scenes: scenes.Length == 0 ? ["Loading", "Tour"] : scenes);
        scene.Host.FrameTime = Dt;
        return scene;
    }

    /// <summary>
    /// The caller keeps the material it passes in and reads the dilate value from it, so the text
    /// has to use that shared material. Titles given the same material also show the same progress.
    /// </summary>
    static Text3D Title(StartScene scene, string name, Material font)
    {
        var text = scene.Graphic<Text3D>(name);
        text.FontSharedMaterial = font;
        return text;
    }

    static Material Font() => new(Shader.Find("Text/SDF"), "Font");

    [Fact]
    public void The_quad_sits_one_unit_in_front_and_is_drawn_at_the_larger_of_its_two_alphas()
    {
        using var scene = Scene();
        var fader = scene.Test.Create<ScreenFader>("Camera", f => f.fadeOnStart = false);
        var quad = fader.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal([new(-3, -2, 1), new(3, -2, 1), new(-3, 2, 1), new(3, 2, 1)], quad.Vertices);
        // Corners 0 to 3 are bottom left, bottom right, top left and top right. With x to the
        // right and y up, both triangles run clockwise, so they face the same way.
        Assert.Equal([0, 2, 1, 2, 3, 1], quad.Triangles);
        Assert.False(fader.FadeRenderer!.Enabled);

        // The fade level is 0 here, so the larger alpha is the 0.4 of the UI. SetUIFade clamps to
        // 0..1, turning 1.5 into 1 and -1 into 0, while SetFadeLevel keeps 1.7 as given. The
        // renderer goes off again only once both are 0.
        fader.SetUIFade(0.4f);
        Assert.True(fader.FadeRenderer.Enabled);
        Assert.Equal(0.4f, fader.FadeMaterial!.Color.a);
        Assert.Equal(5000, fader.FadeMaterial.RenderQueue);
        fader.SetUIFade(1.5f);
        Assert.Equal(1f, fader.UIFadeAlpha);
        fader.SetUIFade(-1f);
        Assert.Equal(0f, fader.UIFadeAlpha);
        fader.SetFadeLevel(1.7f);
        Assert.Equal(1.7f, fader.currentAlpha);
        fader.SetFadeLevel(0f);
        Assert.False(fader.IsFading);
        Assert.False(fader.FadeRenderer.Enabled);
    }

    [Fact]
    public void The_start_up_fade_shows_the_title_on_the_fade_colour_fades_the_scene_in_and_thins_the_title_away()
    {
        using var scene = Scene();
        var font = Font();
        var fader = scene.Test.Create<ScreenFader>("Camera", f =>
        {
            f.startSceneFadeTime = 1f;
            f.textMesh = Title(scene, "Title", font);
        });

        // Three phases of 8 frames each: the title appears on the covered screen, the scene fades in, the title goes.
        scene.Host.Step(5);
        Assert.Equal(1f, fader.currentAlpha);
        Assert.InRange(font.GetFloat(Text3D.FaceDilateProperty), -0.9f, -0.1f);
        Assert.True(ScreenFader.currentlyBusy);
        // The checks fall at frames 5, 13 and 21, each five frames into a phase of eight, where
        // the moving value is well away from its ends. The last, at frame 27, lies three frames
        // past the end of the third phase.
        scene.Host.Step(8);
        Assert.InRange(fader.currentAlpha, 0.1f, 0.9f);
        Assert.Equal(0f, font.GetFloat(Text3D.FaceDilateProperty));
        scene.Host.Step(8);
        Assert.Equal(0f, fader.currentAlpha);
        Assert.InRange(font.GetFloat(Text3D.FaceDilateProperty), -0.9f, -0.1f);
        scene.Host.Step(6);
        Assert.Equal(-1f, font.GetFloat(Text3D.FaceDilateProperty));
        Assert.False(ScreenFader.currentlyBusy);
    }

    [Fact]
    public void With_the_title_hidden_on_start_the_fade_lasts_its_time_and_the_title_stays_hidden()
    {
        using var scene = Scene();
        var font = Font();
        scene.Test.Create<ScreenFader>("Camera", f =>
        {
            f.startSceneFadeTime = 1f;
            f.hideTextOnStart = true;
            f.textMesh = Title(scene, "Title", font);
        });

        // Eight frames cover the 1 s fade and one more lets it finish. With the title phases
        // included, the fader would still be busy here.
        scene.Host.Step(9);

        Assert.False(ScreenFader.currentlyBusy);
        Assert.Equal(-1f, font.GetFloat(Text3D.FaceDilateProperty));
    }

    [Fact]
    public void Loading_fills_the_bars_reveals_the_start_buttons_waits_for_the_press_then_fades_and_switches()
    {
        using var scene = Scene();
        // The stored play mode decides which help text shows. The two objects start the wrong way
        // round, the VR one hidden and the other visible, so both have to be switched.
        scene.World.Application.Settings.SetString("playmode_dravik", "VR");
        var font = Font();
        var bar = scene.Graphic<Image>("Bar");
        var button = scene.Object("StartButton");
        var collider = button.AddComponent<BoxCollider>();
        collider.Enabled = false;
        scene.Object("Frame").Transform.SetParent(button.Transform);
        var reveal = scene.Object("Reveal", active: false);
        reveal.Transform.SetParent(button.Transform);
        SceneObject vrHelp = scene.Object("VrHelp", false), otherHelp = scene.Object("OtherHelp");
        var fader = scene.Test.Create<ScreenFader>("Camera", f =>
        {
            f.fadeOnStart = false;
            f.loadSceneAfterWait = true;
            f.loadSceneAfterSeconds = 1f;
            f.fadeTime = 1f;
            f.nextSceneName = "Tour";
            f.fillMeter = [bar];
            f.loadButton = [button];
            f.helpText_vr = [vrHelp];
            f.helpText_360 = [otherHelp];
            f.multipleTexts = [Title(scene, "Only", font)];
            f.textMesh = Title(scene, "Title", font);
        });

        // The wait of 1 s takes eight frames, so after twelve the bar has gone and the button is
        // ready: its hidden child is shown and its collider enabled.
        scene.Host.Step(12);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(reveal.ActiveSelf);
        Assert.True(collider.Enabled);
        Assert.True(vrHelp.ActiveSelf);
        Assert.False(otherHelp.ActiveSelf);
        // Five more seconds without a press must neither load the scene nor begin the fade.
        scene.Host.Step(40);
        Assert.NotEqual("Tour", scene.ActiveScene);
        Assert.Equal(0f, fader.currentAlpha);

        fader.SetReadyCheck();
        // The fade of 1 s takes eight frames after the press, with one to spare. Only then does
        // the title play on the covered screen, and the switch of scene comes after it.
        scene.Host.Step(9);
        Assert.Equal(1f, fader.currentAlpha);
        Assert.True(scene.World.Screen.FullScreen);
        scene.Host.Step(5);
        // A single title in the list counts as none: the text mesh plays.
        Assert.InRange(font.GetFloat(Text3D.FaceDilateProperty), -0.9f, -0.1f);
        Assert.True(fader.textMesh!.SceneObject.ActiveSelf);
        scene.Host.Step(30);

        Assert.Equal("Tour", scene.ActiveScene);
        Assert.Equal(1, ScreenFader.loadOperation!.Priority);
    }

    [Fact]
    public void An_empty_start_button_list_still_waits_for_the_press_and_without_titles_the_covered_screen_holds()
    {
        using var scene = Scene();
        var fader = scene.Test.Create<ScreenFader>("Camera", f =>
        {
            f.fadeOnStart = false;
            f.fadeTime = 1f;
            f.nextSceneName = "Tour";
            f.loadButton = [];
        });
        // loadSceneAfterWait is not set by this test, so it starts the loading routine itself.
        fader.StartRoutine(fader.FadeAndLoadNextScene(1f));

        scene.Host.Step(30);
        Assert.NotEqual("Tour", scene.ActiveScene);
        fader.SetReadyCheck();
        scene.Host.Step(9);
        Assert.Equal(1f, fader.currentAlpha);
        // Without a title the covered screen still holds for a while: the scene has not changed 6
        // frames after the check for full cover, and has by 10, which is 0.75 to 1.25 s.
        scene.Host.Step(6);
        Assert.NotEqual("Tour", scene.ActiveScene);
        scene.Host.Step(4);
        Assert.Equal("Tour", scene.ActiveScene);
    }

    [Theory]
    [InlineData("", "This god damn scene name is empty you idiot!")]
    [InlineData("Nowhere", "Unknown scene 'Nowhere'")]
    public void A_missing_or_unknown_scene_name_is_reported_and_nothing_is_loaded_or_faded(string name, string message)
    {
        using var scene = Scene();
        var fader = scene.Test.Create<ScreenFader>("Camera", f =>
        {
            f.fadeOnStart = false;
            f.loadSceneAfterWait = true;
            f.nextSceneName = name;
            f.loadButton = [];
        });

        // SetReadyCheck is not called, so the error has to be reported without waiting for the
        // press. The busy flag must be down afterwards too.
        scene.Host.Step(40);

        Assert.Contains(scene.Test.Console.TextsAt(ConsoleLevel.Error), t => t.Contains(message, StringComparison.Ordinal));
        Assert.Equal(0f, fader.currentAlpha);
        Assert.False(ScreenFader.currentlyBusy);
    }

    [Fact]
    public void The_black_effect_starts_a_frame_late_fades_in_and_out_and_raises_its_event_per_fade()
    {
        using var scene = Scene();
        var image = scene.Graphic<Image>("Black");
        image.Color = new Color(0, 0, 0, 0);
        var effect = scene.Test.Create<ScreenBlackEffectController>("Effect", e => e.blackImage = image);
        var finished = 0;
        var called = false;
        effect.onFinishedFading += () => finished++;

        effect.FadeInAndOut(1f, 0.5f);
        // Neither the call itself nor the first frame changes the image; full black is reached by
        // the eighth frame. The event count is 1 after the fade in and 2 after the fade out.
        Assert.Equal(0f, image.Color.a);
        scene.Host.Step(1);
        Assert.Equal(0f, image.Color.a);
        scene.Host.Step(7);
        Assert.Equal(1f, image.Color.a);
        Assert.Equal(1, finished);
        scene.Host.Step(20);
        Assert.Equal(0f, image.Color.a);
        Assert.Equal(2, finished);

        // The callback belongs to this one call and is separate from the event, which has its own
        // subscriber above.
        effect.FadeIn(() => called = true);
        scene.Host.Step(12);
        Assert.True(called);
        Assert.Equal(1f, image.Color.a);
    }

    [Fact]
    public void In_a_scene_file_the_fader_takes_the_title_under_its_camera()
    {
        using var scene = Scene();
        var file = Path.Combine(scene.Test.DataFolder, "Scenes", "Titled.scene.yaml");
        // The file sets no textMesh on the fader, so the title can only come from the camera's
        // children. StartScene has already created the Scenes folder that this writes to.
        File.WriteAllText(file, """
            objects:
              - name: Camera
                components:
                  - type: ScreenFader
                children:
                  - name: Title
                    components:
                      - type: Text3D
                        Text: "Title"
            """);

        scene.World.Scenes.LoadSceneFileNow(file);

        var fader = scene.World.FindObjectOfType<ScreenFader>()!;
        Assert.Equal("Title", fader.textMesh?.Name);
    }
}
