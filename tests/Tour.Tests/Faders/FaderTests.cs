/*
 * Covers the shared value fader and the components that fade a camera image, a canvas group,
 * images, a text and a timeline's weight. The tests start a fade, step a counted number of frames
 * and compare the value with the point on the straight line it should have reached. Some
 * components copy the faded value to their target one frame later, or finish one frame after the
 * ramp, so the frame counts matter. Calls made straight from a test are wrapped in MakeCurrent so
 * that static lookups reach the right world.
 */
using System.Numerics;
using Common.Controllers;
using Common.UI;
using Common.Utility;
using Engine;

namespace Tour.Tests.Faders;

public class FaderTests
{
    // A binary fraction, so that times add up exactly; the physics step is the same.
    const float Frame = 0.125f;

    /// <summary>
    /// Setting the frame time and the physics step to the same length makes fades that run on
    /// either clock advance by the same amount per frame.
    /// </summary>
    static TourTestHost NewHost()
    {
        var host = new TourTestHost();
        host.Host.FrameTime = Frame;
        host.World.Time.FixedDeltaTime = Frame;
        return host;
    }

    [Fact]
    public void A_second_fade_for_the_same_key_replaces_the_first_and_fades_for_two_keys_run_side_by_side()
    {
        using var host = NewHost();
        using var scope = host.World.MakeCurrent();
        var key = new SceneObject(host.World, "Door");
        var other = new SceneObject(host.World, "Lamp");
        var values = new List<float>();
        var otherValues = new List<float>();

        ValueFader.Instance.FadeFloat(key, values.Add, 0f, 1f, 0.5f);
        ValueFader.Instance.FadeFloat(key, values.Add, 10f, 20f, 0.5f);
        ValueFader.Instance.FadeFloat(other, otherValues.Add, 1f, 0f, 0.25f);
        // The start value is handed over inside the call, before any frame. The second call
        // replaces the first fade, which has therefore delivered nothing but its 0.
        Assert.Equal([0f, 10f], values);
        host.Host.Step(8);

        // Each frame is a quarter of the half second, so the value rises by 2.5 from 10. The end
        // value is delivered twice, here and in the shorter fade below.
        Assert.Equal([0f, 10f, 12.5f, 15f, 17.5f, 20f, 20f], values);
        Assert.Equal([1f, 0.5f, 0f, 0f], otherValues);
        Assert.False(ValueFader.Instance.IsFading(key));
        // Replacing a fade logs a stop before the new start. A fade that runs to its end logs no
        // stop.
        Assert.Equal(
        [
            "Message: [ValueFader.FadeFloat] Object Door, type SceneObject, Start routine",
            "Message: [ValueFader.FadeFloat] Object Door, type SceneObject, stop routine",
            "Message: [ValueFader.FadeFloat] Object Door, type SceneObject, Start routine",
            "Message: [ValueFader.FadeFloat] Object Lamp, type SceneObject, Start routine",
        ], TourTestHost.LogEntries().Where(l => l.Contains("ValueFader")));
    }

    [Fact]
    public void A_fade_of_no_time_gives_the_end_value_at_once()
    {
        using var host = NewHost();
        using var scope = host.World.MakeCurrent();
        var values = new List<float>();
        ValueFader.Instance.FadeFloat(new SceneObject(host.World, "Key"), values.Add, 0f, 1f, 0f);
        host.Host.Step(2);
        // The callback gets the end value once: neither the start value nor a repeat is sent.
        Assert.Equal([1f], values);
    }

    static (CameraFader Fader, Image Image) AddCameraFader(TourTestHost host)
    {
        var image = new SceneObject(host.World, "Black").AddComponent<Image>();
        image.Color = Color.Black.WithAlpha(0f);
        return (host.Create<CameraFader>("Fader", f => f.cameraFadeImage = image), image);
    }

    [Fact]
    public void The_camera_fades_to_black_from_where_it_is_and_a_running_fade_overwrites_a_forced_black()
    {
        using var host = NewHost();
        var (fader, image) = AddCameraFader(host);
        using (host.World.MakeCurrent()) fader.SetCameraAlpha(0.5f);
        Assert.Equal(0.5f, image.Alpha);

        using (host.World.MakeCurrent()) fader.FadeCamera(2f);
        host.Host.Step(8);
        // Eight frames are one of the two seconds, which is halfway from 0.5 to 1.
        Assert.Equal(0.75f, fader.currentCameraAlpha, 4);
        // Sixteen frames fill the two seconds, and this makes seventeen, leaving one for the image
        // to catch up.
        host.Host.Step(9);
        Assert.Equal(1f, fader.currentCameraAlpha);
        Assert.Equal(1f, image.Alpha);

        using (host.World.MakeCurrent()) fader.UnFadeCamera(1f);
        host.Host.Step(2);
        // The forced value doesn't stop the running fade. One frame later, 0.375 of the second has
        // passed and the fade writes 1 - 0.375 = 0.625 over it, while the image still shows the
        // forced 1 for that frame.
        using (host.World.MakeCurrent()) fader.SetBlackScreenForce();
        Assert.Equal(1f, fader.currentCameraAlpha);
        host.Host.Step(1);
        Assert.Equal(0.625f, fader.currentCameraAlpha, 4);
        Assert.Equal(1f, image.Alpha);
        host.Host.Step(1);
        Assert.Equal(0.625f, image.Alpha, 4);
    }

    [Fact]
    public void Without_its_image_the_camera_fader_does_nothing()
    {
        using var host = NewHost();
        var fader = host.Create<CameraFader>("Fader");
        using (host.World.MakeCurrent()) fader.FadeCamera(1f);
        host.Host.Step(10);
        Assert.Equal(0f, fader.currentCameraAlpha);
        // With no image set, the fade must not even be started, which the missing log lines show.
        Assert.DoesNotContain(TourTestHost.LogEntries(), l => l.Contains("ValueFader"));
    }

    [Fact]
    public void A_group_fades_at_the_physics_rate_and_stops_taking_touches_as_soon_as_it_fades_out()
    {
        using var host = NewHost();
        var group = new SceneObject(host.World, "Panel").AddComponent<CanvasGroup>();
        var finished = new List<string>();
        var fader = host.Create<UIFader>("Fader", f =>
        {
            f.canvasGroup = group;
            f.fadeTime = 0.5f;
            f.useFadeInWhenEnabled = true;
            f.onFinishFadeInEvent.AddListener(() => finished.Add($"in at {host.World.Time.Time}"));
            f.onFinishFadeOutEvent.AddListener(() => finished.Add($"out at {host.World.Time.Time}"));
        });
        // Enabling has already set the group to clear, before any frame is stepped.
        Assert.Equal(0f, group.Alpha);
        host.Host.Step(2);
        Assert.Equal(0.5f, group.Alpha);
        host.Host.Step(4);
        Assert.Equal(1f, group.Alpha);
        // Four frames of 0.125 complete the ramp and the event follows on the fifth, at 0.625.
        // Fading out starts at 0.75 after six frames and takes equally long, hence 1.375 below.
        Assert.Equal(["in at 0.625"], finished);
        Assert.Contains(host.Console.Lines, l => l.Text == "[UIFader.FadeInRoutine] Routine complete, SceneObject name: Fader");

        using (host.World.MakeCurrent()) fader.FadeOut();
        // Touches are refused as soon as the call returns, while the panel is still fully visible,
        // so nobody can press a panel on its way out.
        Assert.False(group.BlocksRaycasts);
        Assert.Equal(1f, group.Alpha);
        host.Host.Step(6);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal("out at 1.375", finished[^1]);
    }

    [Fact]
    public void An_image_fader_fades_in_from_zero_to_the_images_own_alpha_or_else_stays_at_its_start_alpha()
    {
        using var host = NewHost();
        // The object stays inactive until its fader is configured, because activation starts the
        // fade with whatever the fields hold then.
        Image NewImage(string name)
        {
            var img = new SceneObject(host.World, name);
            img.SetActive(false);
            var image = img.AddComponent<Image>();
            image.Alpha = 0.8f;
            return image;
        }

        var fading = NewImage("Fading");
        var f = fading.SceneObject.AddComponent<UIImageAlphaFader>();
        f.fadeInWhenEnabled = true;
        // A fade on enabling ignores this value: it starts from 0 and ends at the image's own 0.8.
        // The still image below, which doesn't fade, takes it instead.
        f.startAlpha = 0.3f;
        f.fadeTime = 0.5f;
        fading.SceneObject.SetActive(true);
        var still = NewImage("Still");
        still.SceneObject.AddComponent<UIImageAlphaFader>().startAlpha = 0.3f;
        still.SceneObject.SetActive(true);

        // The image takes the fader's alpha in the every-frame step, before the fade's routine moves on.
        host.Host.Step(1);
        Assert.Equal(0f, fading.Alpha);
        host.Host.Step(2);
        // Three frames have run, but the image is one behind the fade, so it shows two of four
        // steps: 0.8 × 2 / 4 = 0.4.
        Assert.Equal(0.4f, fading.Alpha, 4);
        host.Host.Step(4);
        Assert.Equal(0.8f, fading.Alpha, 4);
        Assert.Equal(0.3f, still.Alpha);
    }

    [Fact]
    public void A_text_jumps_to_clear_and_rises_and_each_new_fade_replaces_the_last()
    {
        using var host = NewHost();
        var textObject = new SceneObject(host.World, "Caption");
        textObject.SetActive(false);
        var text = textObject.AddComponent<TextLabel>();
        text.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var fader = textObject.AddComponent<TextFader>();
        fader.isFadeWhenEnabled = true;
        fader.fadeTime = 0.5f;
        fader.enabledEndAlpha = 0.5f;
        textObject.SetActive(true);

        // The text drops from opaque to clear during activation and then rises towards 0.5,
        // reaching half of that after two of its four frames.
        Assert.Equal(0f, text.Alpha);
        host.Host.Step(2);
        Assert.Equal(0.25f, text.Alpha, 4);
        using (host.World.MakeCurrent()) fader.FadeToNewAlpha(0f);
        host.Host.Step(10);
        // The whole colour is compared, because a fade may change nothing but the alpha.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), text.Color);
    }

    [Fact]
    public void A_timeline_output_fades_out_so_that_the_timeline_moves_its_object_less()
    {
        using var host = NewHost();
        var asset = new TimelineAsset("Rise");
        var track = asset.AddTrack(new TransformTrack { Target = "Cube" });
        // The cube rises four units in four seconds, so at full weight its height equals the
        // timeline's time in seconds. At a lower weight the height is scaled by that weight.
        track.Position.Add(0f, Vector3.Zero);
        track.Position.Add(4f, new Vector3(0, 4, 0));
        var root = new SceneObject(host.World, "Stage");
        root.SetActive(false);
        var cube = new SceneObject(host.World, "Cube");
        cube.Transform.SetParent(root.Transform);
        var player = root.AddComponent<TimelinePlayer>();
        player.asset = asset;
        var completions = 0;
        var fade = root.AddComponent<FadeTimline>();
        fade.weightUpdate = 1f;
        fade.fadeTime = 1f;
        fade.onComplete.AddListener(() => completions++);
        // Activation comes last, when the asset, the cube and the fade's settings are all in place
        // for the output to be set up.
        root.SetActive(true);

        Assert.NotNull(fade.Output);
        Assert.Equal("Stage", fade.Output!.Name);
        // The fade has its own output named after the stage object, and the player's own first
        // output must not be valid beside it.
        Assert.False(player.AnimationOutputs[0].IsValid);
        using (host.World.MakeCurrent()) player.Play();
        host.Host.Step(8);
        Assert.Equal(1f, cube.Transform.LocalPosition.Y, 4);

        using (host.World.MakeCurrent()) fade.StartFadeOut();
        host.Host.Step(4);
        Assert.Equal(0.5f, fade.Output.Weight, 4);
        // The player moved the cube before the fade's routine lowered the weight from 0.625 to 0.5.
        Assert.Equal(1.5f * 0.625f, cube.Transform.LocalPosition.Y, 3);
        host.Host.Step(5);
        Assert.Equal(1, completions);
        // The weight drops by 0.125 per frame and rests at the last value before zero when the
        // fade completes, so onComplete doesn't mean that the weight is zero.
        Assert.Equal(0.125f, fade.Output.Weight, 4);
    }

    [Fact]
    public void A_timeline_fade_without_a_set_up_output_does_nothing()
    {
        using var host = NewHost();
        var completions = 0;
        var fade = host.Create<FadeTimline>("NoPlayer", f => f.onComplete.AddListener(() => completions++));
        // There is no timeline player on this object, so no output exists. The call must return
        // quietly and, even after five seconds of frames, not report a completion.
        using (host.World.MakeCurrent()) fade.StartFadeIn();
        host.Host.Step(40);
        Assert.Null(fade.Output);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void An_image_fades_to_each_new_alpha_from_where_it_is_keeping_its_colour()
    {
        using var host = NewHost();
        var obj = new SceneObject(host.World, "Badge");
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var fader = obj.AddComponent<UIImageAlphaFaderRoutines>();
        fader.fadeInWhenEnabled = true;
        fader.fadeTime = 0.5f;
        // In this component startAlpha is the value that the fade on enabling ends at, so the
        // image goes from 0 to 1 and is at 0.5 after two of four frames.
        fader.startAlpha = 1f;
        obj.SetActive(true);
        host.Host.Step(2);
        Assert.Equal(0.5f, image.Alpha, 4);
        // The new fade starts from the current 0.5 and still takes the full fadeTime, so two
        // frames bring it to 0.25.
        using (host.World.MakeCurrent()) fader.SetNewAlpha(0f);
        host.Host.Step(2);
        Assert.Equal(0.25f, image.Alpha, 4);
        host.Host.Step(4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }
}
