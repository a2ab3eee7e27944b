using System.Numerics;
using Common;
using Engine;
using LunarTour.Guidance;

namespace Tour.Tests.HeadUp;

/// <summary>Head-up interface: the lazy follow of the gaze, the headset's panels in the world, the step box off the labels.</summary>
public sealed class HeadUpTests
{
    static Vector3 Gaze(float yaw, float pitch = 0f) => Rotations.Forward(Rotations.FromEuler(pitch, yaw, 0f));

    [Fact]
    public void The_lazy_direction_stays_for_small_turns_and_glides_after_large_ones_the_short_way_round()
    {
        var follow = new LazyFollow();
        follow.Step(Gaze(350f), 1f / 60f);
        Assert.Equal(350f, follow.Yaw, 2);

        // Looking about within the dead zone moves nothing.
        foreach (var (yaw, pitch) in new[] { (5f, 0f), (340f, 10f), (355f, -15f) })
        {
            for (var i = 0; i < 60; i++) follow.Step(Gaze(yaw, pitch), 1f / 60f);
            Assert.False(follow.IsGliding);
            Assert.Equal(350f, follow.Yaw, 2);
            Assert.Equal(0f, follow.Pitch, 2);
        }

        // A 40° turn across north: at first the direction stays with the world, then it glides round by the short
        // way (through 0°, not back through 180°) and settles in front.
        follow.Step(Gaze(30f), 1f / 60f);
        Assert.True(follow.IsGliding);
        Assert.InRange(Numbers.DeltaAngle(350f, follow.Yaw), 0f, 3f);
        var seen = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            follow.Step(Gaze(30f), 1f / 60f);
            seen.Add(Numbers.DeltaAngle(350f, follow.Yaw));
        }
        Assert.False(follow.IsGliding);
        Assert.InRange(Numbers.DeltaAngle(follow.Yaw, 30f), -1.5f, 1.5f);
        Assert.All(seen, d => Assert.InRange(d, 0f, 40f));
        Assert.Equal(seen, seen.Order());

        // Looking straight down keeps the heading and follows no steeper than the limit.
        for (var i = 0; i < 600; i++) follow.Step(-Vector3.UnitY, 1f / 60f);
        Assert.InRange(Numbers.DeltaAngle(follow.Yaw, 30f), -1.5f, 1.5f);
        Assert.InRange(follow.Pitch, follow.MaxPitchDegrees - 1.5f, follow.MaxPitchDegrees);
    }

    static TourTestHost HeadsetStation()
    {
        var tour = new TourTestHost(systemLanguage: SystemLanguage.English, content: TourTestHost.ShippedContent);
        tour.World.Application.Settings.SetString(StoredMode.Key, StoredMode.Headset);
        tour.World.Headset.LoadDevice("cardboard");
        tour.World.Headset.Enabled = true;
        tour.Scenes.LoadSceneNow("Station");
        return tour;
    }

    [Fact]
    public void In_the_headset_the_step_box_is_a_panel_in_the_world_that_stays_put_through_a_turn_then_glides_back_in_front()
    {
        using var tour = HeadsetStation();
        var host = tour.Host;
        Assert.True(host.World.Headset.IsStereoActive);
        host.World.Input.HeadTracking.SetPose(Quaternion.Identity, Vector3.Zero);
        host.RunSeconds(1f);
        var step = host.World.Find("StepHud")!;
        var canvas = step.GetComponent<Canvas>()!;
        var eye = Camera.Main(host.World)!.Transform;
        Assert.Equal(CanvasRenderMode.WorldSpace, canvas.RenderMode);
        Assert.True(canvas.DrawOnTop);
        // Drawn after the scene in each eye's view, over what lies in front of it.
        var frame = host.World.Rendering.Frame;
        Assert.All(frame.Views.Where(v => v.Target is ViewTarget.LeftEye or ViewTarget.RightEye),
            v => Assert.Contains(v.OnTop, i => frame.Canvases[i.Index].Object == step));

        // In front, a little below the gaze, and facing the eyes.
        float Heading() => Rotations.ToEuler(Rotations.LookRotation(step.Transform.Position - eye.Position)).Y;
        float Below() => -MathF.Asin(Vector3.Normalize(step.Transform.Position - eye.Position).Y) * Numbers.Rad2Deg;
        Assert.InRange(Numbers.DeltaAngle(Rotations.ToEuler(eye.Rotation).Y, Heading()), -1f, 1f);
        Assert.InRange(Below(), 15f, 25f);
        Assert.InRange(Vector3.Dot(Rotations.Forward(step.Transform.Rotation), Vector3.Normalize(step.Transform.Position - eye.Position)), 0.99f, 1.0001f);

        // The head turns 40° to the right: right after, the panel is where it was in the world.
        var before = step.Transform.Position;
        host.World.Input.HeadTracking.SetPose(Rotations.FromEuler(0f, 40f, 0f), Vector3.Zero);
        host.Step(2);
        Assert.True((step.Transform.Position - before).Length() < 0.05f, $"the panel moved with the head to {step.Transform.Position}");
        // Then it glides back in front of the gaze.
        host.RunSeconds(3f);
        Assert.InRange(Numbers.DeltaAngle(40f, Heading()), -2f, 2f);
        Assert.InRange(Below(), 15f, 25f);
    }

    [Fact]
    public void In_look_around_the_step_box_moves_off_a_world_label_it_would_cover()
    {
        using var tour = TourTestHost.ShippedScene("Station", SystemLanguage.English);
        var host = tour.Host;
        host.RunSeconds(1f);
        var keeper = host.World.FindObjectOfType<ClearOfLabels>()!;
        var box = keeper.box!;
        var camera = Camera.Main(host.World)!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, box.RootCanvas()!.RenderMode);
        Assert.Equal(0, keeper.Place);

        // A sign put right where the box is, in front of the camera: the box goes to a place that covers no label.
        Assert.True(box.TryGetScreenRect(out var rect));
        var sign = host.World.Find("DrillSign")!;
        var at = camera.ScreenToWorldPoint(new Vector3(rect.Center, 8f));
        sign.Transform.Position = at - Rotations.Up(camera.Transform.Rotation) * 0.1f;
        sign.Transform.Rotation = camera.Transform.Rotation;
        host.Step(3);
        Assert.NotEqual(0, keeper.Place);
        Assert.True(box.TryGetScreenRect(out var moved));
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var label in host.World.FindObjectsOfType<Canvas>().Where(c => c.RenderMode == CanvasRenderMode.WorldSpace))
        {
            label.GetComponent<RectLayout>()!.GetWorldCorners(corners);
            var points = corners.ToArray().Select(c => camera.WorldToScreenPoint(c)).ToArray();
            if (points.Any(p => p.Z <= 0f)) continue;
            var min = points.Aggregate(new Vector2(float.MaxValue), (m, p) => Vector2.Min(m, new Vector2(p.X, p.Y)));
            var max = points.Aggregate(new Vector2(float.MinValue), (m, p) => Vector2.Max(m, new Vector2(p.X, p.Y)));
            var overlaps = min.X < moved.Max.X && max.X > moved.Min.X && min.Y < moved.Max.Y && max.Y > moved.Min.Y;
            Assert.False(overlaps, $"the step box at {moved.Min}..{moved.Max} covers {label.SceneObject.Path} at {min}..{max}");
        }

        // The sign gone, the box goes back to the top after a moment, not at once.
        sign.Transform.Position = camera.Transform.Position - Rotations.Forward(camera.Transform.Rotation) * 5f;
        host.Step(3);
        Assert.NotEqual(0, keeper.Place);
        host.RunSeconds(1.5f);
        Assert.Equal(0, keeper.Place);
    }
}
