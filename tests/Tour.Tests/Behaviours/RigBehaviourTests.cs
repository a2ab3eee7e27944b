/*
 * Tests two behaviours that turn or place things around the visitor. Repositioning recentres the
 * head tracking and puts the rig on a marker; the helmet model turns after the camera, quickly
 * when far behind and slowly when close. The reposition tests call the method directly and look at
 * the result at once, while the helmet tests share a scene builder and let frames pass. Angles are
 * given in degrees and compared with small tolerances.
 */
using System.Numerics;
using Engine;
using LunarTour.Behaviours;

namespace Tour.Tests.Behaviours;

public class RigBehaviourTests
{
    [Fact]
    public void Reposition_recentres_then_puts_the_rig_exactly_on_the_marker()
    {
        using var host = new TourTestHost();
        var rig = new SceneObject(host.World, "Rig").Transform;
        var parent = new SceneObject(host.World, "Area").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        // The turned and shifted parent makes the marker's local and world poses differ: its world
        // position is (13, 2, -1) and its world yaw 90 + 45 = 135 degrees. Copying the local
        // values to the rig would fail the test.
        parent.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var marker = new SceneObject(host.World, "Marker").Transform;
        marker.SetParent(parent);
        marker.LocalPosition = new Vector3(1f, 2f, 3f);
        marker.LocalRotation = Rotations.FromEuler(0f, 45f, 0f);
        var reposition = host.Create<RepositionBehaviour>("Reposition", r => r.playerTransformRoot = rig);
        var tracking = host.World.Input.HeadTracking;
        // The visitor's head is turned by 70 degrees beforehand. Without recentring, that turn
        // would be added to the marker's and the visitor would look the wrong way.
        tracking.SetPose(Rotations.FromEuler(0f, 70f, 0f), Vector3.Zero);

        reposition.RepositionPlayer(marker);

        Assert.Equal(1, tracking.RecenterCount);
        PoseAssert.Near(marker.Position, rig.Position, 1e-5f);
        PoseAssert.SameRotation(marker.Rotation, rig.Rotation);
        // The head's yaw of 70 degrees has become the new zero, so the view now follows the rig's
        // own direction.
        PoseAssert.Near(0f, Rotations.ToEuler(tracking.CenterEyeRotation).Y, 1e-3f);
    }

    /// <summary>
    /// A missing marker must not throw: it is logged as an error that names the object, and the rig
    /// stays exactly where it was, hence the tolerance of 0.
    /// </summary>
    [Fact]
    public void Reposition_without_a_marker_reports_it_and_leaves_the_rig()
    {
        using var host = new TourTestHost();
        var rig = new SceneObject(host.World, "Rig").Transform;
        rig.Position = new Vector3(1f, 0f, 0f);
        var reposition = host.Create<RepositionBehaviour>("Reposition", r => r.playerTransformRoot = rig);

        reposition.RepositionPlayer(null);

        PoseAssert.Near(new Vector3(1f, 0f, 0f), rig.Position, 0f);
        Assert.Contains("Error: [RepositionBehaviour.RepositionPlayer] targetTransform is empty on 'Reposition'; the player stays.",
            TourTestHost.LogEntries());
    }

    /// <summary>
    /// The caller receives the host and has to dispose it; the tests do so with a using declaration
    /// on the returned value.
    /// </summary>
    static (TourTestHost Host, HelmetRotationBehaviour Helmet, Transform Camera) HelmetScene(bool ignoreXAxis)
    {
        var host = new TourTestHost();
        var camera = new SceneObject(host.World, "Camera").Transform;
        var model = new SceneObject(host.World, "Helmet").Transform;
        var helmet = host.Create<HelmetRotationBehaviour>("HelmetRotation", h =>
        {
            h.helmetTransform = model;
            h.cameraTransform = camera;
            h.canRotate = true;
            h.ignoreXAxis = ignoreXAxis;
        });
        return (host, helmet, camera);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Helmet_follows_the_camera_and_with_ignoreXAxis_stays_level(bool ignoreXAxis)
    {
        var (host, helmet, camera) = HelmetScene(ignoreXAxis);
        using var _ = host;
        camera.Rotation = Rotations.FromEuler(70f, 60f, 0f);

        // The turn slows as the lag shrinks (the step is proportional to the lag): 20 s leave under a degree.
        host.Host.RunSeconds(20f);

        // With ignoreXAxis the camera's 70 degrees of pitch are dropped and the 60 degrees of yaw
        // remain.
        var expected = ignoreXAxis ? Rotations.FromEuler(0f, 60f, 0f) : camera.Rotation;
        PoseAssert.SameRotation(expected, helmet.helmetTransform!.Rotation, 1f);
        // A forward direction without a vertical part shows that the helmet is level, more
        // strictly than the one degree allowed above.
        if (ignoreXAxis) PoseAssert.Near(0f, helmet.helmetTransform.Forward.Y, 1e-3f);
    }

    [Fact]
    public void Helmet_turns_faster_the_further_it_lags_and_holds_while_not_allowed()
    {
        var (host, helmet, camera) = HelmetScene(ignoreXAxis: false);
        using var _ = host;
        var model = helmet.helmetTransform!;
        camera.Rotation = Rotations.FromEuler(0f, 90f, 0f);

        host.Host.Step();
        // The model starts unrotated, so its angle from the identity is how far it has turned.
        var firstStep = Rotations.Angle(Quaternion.Identity, model.Rotation);
        // lag / threshold × speed × frame time of the whole lag: 90 / 15 × 2 / 60 = 0.2.
        PoseAssert.Near(90f * 0.2f, firstStep, 0.01f);
        // After the first step 72 degrees remain, so the share falls to 72 / 15 × 2 / 60 = 0.16
        // and the second step is about 11.5 degrees, against 18 before.
        host.Host.Step();
        var secondStep = Rotations.Angle(Quaternion.Identity, model.Rotation) - firstStep;
        Assert.True(secondStep < firstStep, $"{secondStep} after {firstStep}");

        // The helmet is still about 60 degrees behind at this point, so it would go on turning in
        // the next ten frames if the flag were not obeyed.
        helmet.canRotate = false;
        var held = model.Rotation;
        host.Host.Step(10);
        Assert.Equal(held, model.Rotation);
    }

    [Fact]
    public void Helmet_recentres_the_tracking_when_the_application_regains_focus()
    {
        var (host, _, _) = HelmetScene(ignoreXAxis: false);
        using var __ = host;

        // Focus is first lost and then regained. The count of exactly 1 shows that losing it does
        // not recentre.
        host.World.NotifyFocus(false);
        host.World.NotifyFocus(true);

        Assert.Equal(1, host.World.Input.HeadTracking.RecenterCount);
    }
}
