/*
 * Tests what the visitor sees while a path moves them: darkened edges during a glide in the
 * headset, or a fade to dark, a jump and a fade back when the fade-hop is chosen. A PathScene
 * supplies the moving rig; the constructor hangs the main camera on it and creates a
 * ComfortOverlay with a vignette and a fade image. The tests switch the headset on or leave it
 * off, start the movement, and sample overlay, position and event trace at chosen moments. Those
 * moments are fractions of PathComfort.FadeSeconds, so they follow if that time changes.
 */
using System.Numerics;
using Engine;
using LunarTour.Behaviours;
using LunarTour.Pause;

namespace Tour.Tests.Behaviours;

/// <summary>The headset's comfort on a path: a vignette while the visitor glides, or a fade-hop when chosen.</summary>
public sealed class MovementComfortTests : IDisposable
{
    readonly PathScene path = new(Vector3.Zero, new Vector3(0f, 0f, 3.5f));
    readonly ComfortOverlay overlay;
    readonly Image fade;

    public MovementComfortTests()
    {
        path.Movement.CalculatePath();
        var camera = new SceneObject(path.World, "Camera").AddComponent<Camera>();
        camera.IsMain = true;
        // The camera rides on the moved object, which makes the movement one of the visitor. The
        // vignette depends on this, as the test that detaches the camera shows.
        camera.Transform.SetParent(path.Target, worldPositionStays: false);
        fade = new SceneObject(path.World, "Fade").AddComponent<Image>();
        var vignette = new SceneObject(path.World, "Vignette").AddComponent<Image>();
        overlay = path.Host.Create<ComfortOverlay>("Comfort", o =>
        {
            o.vignette = vignette;
            o.fade = fade;
        });
    }

    public void Dispose() => path.Dispose();

    void Headset()
    {
        path.World.Headset.LoadDevice("cardboard");
        path.World.Headset.Enabled = true;
    }

    /// <summary>
    /// Half a second is enough for the vignette to reach its full value of 1, and half a second
    /// after the path completes it must be back at 0. Without the headset it stays at 0 although
    /// the target moves just the same.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_edges_darken_while_the_visitor_glides_in_the_headset_only(bool headset, float during)
    {
        if (headset) Headset();
        path.Movement.MoveTarget();
        path.Host.Host.RunSeconds(0.5f);
        Assert.Equal(during, overlay.Vignette);
        Assert.NotEqual(Vector3.Zero, path.Target.Position);
        path.Host.Host.StepUntil("the path complete", () => path.Trace.Contains("complete"), 60 * 20);
        path.Host.Host.RunSeconds(0.5f);
        Assert.Equal(0f, overlay.Vignette);
    }

    [Fact]
    public void A_thing_moved_in_view_gets_no_vignette()
    {
        Headset();
        // With the camera off the rig, the same movement carries an object past a standing
        // visitor, so there is nothing to soothe.
        path.World.Find("Camera")!.Transform.SetParent(null);
        path.Movement.MoveTarget();
        path.Host.Host.RunSeconds(0.5f);
        Assert.Equal(0f, overlay.Vignette);
    }

    [Fact]
    public void The_fade_hop_fades_out_puts_the_visitor_on_the_end_and_fades_in()
    {
        Headset();
        VisitorSettings.Of(path.World).ToggleFadeHop(path.World);
        var completed = false;
        path.Movement.MoveTarget(() => completed = true);

        // Half way through the fade the image is about half opaque, with a margin for whole
        // frames, and the rig must not have moved yet: the jump has to wait until the view is
        // dark.
        path.Host.Host.RunSeconds(PathComfort.FadeSeconds / 2f);
        Assert.InRange(fade.Color.a, 0.3f, 0.7f);
        Assert.Equal(Vector3.Zero, path.Target.Position);
        Assert.Equal(0f, overlay.Vignette);

        // Just past the end of the fade-out the rig is on the end point and the three points have
        // been reported in one go. Completion is held back until the view is clear again.
        path.Host.Host.RunSeconds(PathComfort.FadeSeconds / 2f + 0.05f);
        Assert.Equal(path.End.Position, path.Target.Position);
        Assert.Equal(["reach", "reach", "reach"], path.Trace);
        Assert.False(completed);

        path.Host.Host.RunSeconds(PathComfort.FadeSeconds + 0.1f);
        Assert.Equal(0f, fade.Color.a);
        Assert.True(completed);
        Assert.Equal(["reach", "reach", "reach", "complete"], path.Trace);
    }

    [Fact]
    public void A_fade_hop_stopped_half_way_does_not_leave_the_view_dark()
    {
        Headset();
        VisitorSettings.Of(path.World).ToggleFadeHop(path.World);
        path.Movement.MoveTarget();
        // At 0.8 of the fade-out the view is already dark, but the routine that would brighten it
        // again has not got that far.
        path.Host.Host.RunSeconds(PathComfort.FadeSeconds * 0.8f);
        Assert.True(fade.Color.a > 0.5f);
        // Ends the fade routine before its fade-in, so the view has to be cleared by something
        // other than that routine.
        path.Movement.StopAllRoutines();
        path.Host.Host.RunSeconds(0.3f);
        Assert.Equal(0f, fade.Color.a);
    }

    /// <summary>
    /// The fade-hop applies in the headset alone. After 0.3 seconds the rig is between start and
    /// end, which a jump would never show.
    /// </summary>
    [Fact]
    public void Outside_the_headset_the_chosen_fade_hop_still_glides()
    {
        VisitorSettings.Of(path.World).ToggleFadeHop(path.World);
        path.Movement.MoveTarget();
        path.Host.Host.RunSeconds(0.3f);
        Assert.NotEqual(Vector3.Zero, path.Target.Position);
        Assert.NotEqual(path.End.Position, path.Target.Position);
    }
}
