/*
 * Checks two ways to open the solar label in the station scene: holding the gaze on its marker,
 * and touching the marker while looking elsewhere. The constructor stores the viewing mode and
 * installs the scripted input before it loads the scene, then steps one frame. Both tests place
 * the visitor with the same helper and read the label's state from whether its panel is active.
 */
using System.Numerics;
using Engine;

namespace Tour.Tests.Scenarios;

/// <summary>The station's information labels, opened through the rig's pointer input: by gaze or by a touch.</summary>
public sealed class StationLabelTests : IDisposable
{
    readonly TourTestHost tour = new(content: TourTestHost.ShippedContent);
    readonly ScriptedInput input = new();

    public StationLabelTests()
    {
        tour.World.Application.Settings.SetString("playmode_dravik", "look360");
        tour.World.InputSampler = input;
        tour.World.Scenes.LoadSceneNow("Station");
        tour.Host.Step();
    }

    public void Dispose() => tour.Dispose();

    /// <summary>The visitor stands 4 m in front of the solar label's marker, at its height, looking at it or 15° right of it.</summary>
    Camera StandBeforeTheSolarLabel(bool lookAtIt)
    {
        var marker = tour.World.Find("Labels/Solar")!.Transform.Position;
        var rig = tour.World.Find("PlayerRig")!.Transform;
        // The rig goes 1.7 m below the marker because the eyes are that far above the rig's
        // origin.
        rig.Position = marker + new Vector3(0, -1.7f, -4f);
        var camera = Camera.Main(tour.World)!;
        var look = lookAtIt ? Quaternion.Identity : Rotations.AngleAxis(15f, Vector3.UnitY);
        // The head pose and the camera get the same rotation, so they agree before the next frame.
        tour.World.Input.HeadTracking.SetPose(look, Vector3.Zero);
        camera.Transform.LocalRotation = look;
        return camera;
    }

    SceneObject Panel => tour.World.Find("Labels/Solar")!.Transform.Find("Panel")!.SceneObject;

    [Fact]
    public void Looking_at_a_labels_marker_for_its_interaction_time_opens_the_label()
    {
        StandBeforeTheSolarLabel(lookAtIt: true);

        // Closed at 0.8 s and open at 1.2 s: the interaction time must lie between the two.
        tour.Host.RunSeconds(0.8f);
        Assert.False(Panel.ActiveSelf);
        tour.Host.RunSeconds(0.4f);

        Assert.True(Panel.ActiveSelf);
    }

    [Fact]
    public void A_touch_on_a_labels_marker_opens_the_label_with_the_gaze_beside_it()
    {
        var camera = StandBeforeTheSolarLabel(lookAtIt: false);
        // Two seconds is longer than the gaze needs in the other test, so a panel still closed
        // here proves that the gaze misses the marker and that the touch opens it later.
        tour.Host.RunSeconds(2f);
        Assert.False(Panel.ActiveSelf);
        var onScreen = camera.WorldToScreenPoint(tour.World.Find("Labels/Solar")!.Transform.Position);

        input.Tap(new Vector2(onScreen.X, onScreen.Y), tour.World.Time.FrameCount + 1);
        tour.Host.Step(2);

        Assert.True(Panel.ActiveSelf);
    }
}
