/*
 * Turns the look-around and gyro controllers with simulated phone poses and scripted swipes, then
 * reads the rotations after a set number of frames. With a gyroscope the pose turns the camera
 * itself; without one, a swipe's sideways part turns the parent rig and its vertical part tilts
 * the camera. Each test installs its input sampler before the first step, because the sampler
 * feeds the device state that the controllers react to.
 */
using System.Numerics;
using Common.Controllers;
using Engine;
using Tour.Tests.Input;

namespace Tour.Tests.Controllers;

public class LookAroundTests
{
    /// <summary>
    /// Heading in degrees. Checks around zero pass it through DeltaAngle, so an angle just under a
    /// full turn counts as slightly negative.
    /// </summary>
    static float Yaw(Transform t) => Rotations.ToEuler(t.Rotation).Y;

    [Fact]
    public void With_a_gyroscope_the_start_heading_becomes_forward_and_a_device_on_its_side_freezes_the_camera()
    {
        var device = new PhoneInput();
        using var test = new TourTestHost(RuntimePlatform.Android);
        test.World.Input.Gyro.IsSupported = true;
        test.World.InputSampler = device;
        // This heading of 70° becomes zero, so the later poses of 100° and 150° stand for 30° and
        // 80°.
        device.Phone.SetPose(70, 0, 0);
        var camera = test.Create<LookAroundCameraController>("Camera");

        test.Host.RunSeconds(0.5f);
        Assert.True(test.World.Input.Gyro.Enabled);
        Assert.InRange(Numbers.DeltaAngle(0f, Yaw(camera.Transform)), -0.1f, 0.1f);

        // The camera's own motion in the last frame sets the pace: a still camera takes 35 % of a sudden turn.
        device.Phone.SetPose(100, 0, 0);
        test.Host.Step();
        // The gap is 100 - 70 = 30°, so the first frame covers about 10.5°.
        Assert.InRange(Yaw(camera.Transform), 30f * 0.35f - 0.1f, 30f * 0.35f + 0.1f);
        test.Host.Step(30);
        Assert.InRange(Yaw(camera.Transform), 29.9f, 30.1f);

        // The heading moves on by 50° together with the roll, yet the camera must hold its 30°.
        device.Phone.SetPose(150, 0, 90);
        test.Host.Step(5);
        Assert.InRange(Yaw(camera.Transform), 29.9f, 30.1f);

        // With the roll gone the camera catches up to 150 - 70 = 80°: the turn made while frozen
        // is not lost.
        device.Phone.SetPose(150, 0, 0);
        test.Host.Step(30);
        Assert.InRange(Yaw(camera.Transform), 79.9f, 80.1f);
    }

    [Fact]
    public void Without_a_gyroscope_swipes_turn_the_rig_both_ways_and_tilt_the_camera()
    {
        var scripted = new ScriptedInput();
        using var test = new TourTestHost(RuntimePlatform.Android);
        test.World.InputSampler = scripted;
        var rig = new SceneObject(test.World, "Rig");
        var camera = test.Create<LookAroundCameraController>("Camera");
        camera.Transform.SetParent(rig.Transform);
        // The same finger swipes twice, from frames 2 and 20 for 10 frames each, so the steps of
        // 14 and 20 below each end after one swipe.
        scripted.TouchDrag(0, new Vector2(600, 500), new Vector2(300, 500), 2, 10)
            .TouchDrag(0, new Vector2(300, 500), new Vector2(900, 800), 20, 10);

        test.Host.Step(14);
        // Left by 300 pixels: the view turns right by the angle the finger moved through (no camera: 60° of view).
        var turned = DragLook.Turn(null, test.World.Screen, new Vector2(600, 500), new Vector2(300, 500)).X * 0.95f;
        Assert.InRange(Yaw(rig.Transform), turned - 0.05f, turned + 0.05f);
        // The first swipe is level, so the camera gets no tilt of its own.
        Assert.Equal(Quaternion.Identity, camera.Transform.LocalRotation);

        test.Host.Step(20);
        var back = DragLook.Turn(null, test.World.Screen, new Vector2(300, 500), new Vector2(900, 800)) * 0.95f;
        // The second swipe goes back past where the first began, so the sum is negative and needs
        // a signed angle.
        Assert.InRange(Numbers.DeltaAngle(0f, Yaw(rig.Transform)), turned + back.X - 0.1f, turned + back.X + 0.1f);
        Assert.InRange(Rotations.ToEuler(camera.Transform.LocalRotation).X, back.Y - 0.1f, back.Y + 0.1f);
    }

    [Fact]
    public void Swipes_do_nothing_off_phones_and_tablets()
    {
        var scripted = new ScriptedInput();
        using var test = new TourTestHost(RuntimePlatform.Editor);
        test.World.InputSampler = scripted;
        var rig = new SceneObject(test.World, "Rig");
        var camera = test.Create<LookAroundCameraController>("Camera");
        camera.Transform.SetParent(rig.Transform);
        // The path is diagonal, so it would show up as both a turn and a tilt if it were heeded.
        scripted.TouchDrag(0, new Vector2(600, 500), new Vector2(300, 200), 2, 10);

        test.Host.Step(14);

        Assert.Equal(Quaternion.Identity, rig.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
    }

    [Fact]
    public void The_gyro_controller_calibrates_to_identity_lying_flat_and_closes_a_fifth_of_the_gap_each_frame()
    {
        var device = new PhoneInput();
        using var test = new TourTestHost(RuntimePlatform.Android);
        test.World.Input.Gyro.IsSupported = true;
        test.World.Input.Gyro.Enabled = true;
        test.World.InputSampler = device;
        device.Phone.SetPose(0, 90, 0);
        // Lets the sampler write the pose to the gyroscope before the controller exists.
        test.Host.Step();
        var gyro = test.Create<GyroController>("Camera");

        test.Host.Step();
        Assert.Equal(Quaternion.Identity, gyro.Calibration);
        var first = Rotations.Angle(Quaternion.Identity, gyro.Transform.Rotation);
        test.Host.Step(200);
        // After 200 more frames at a fifth of the gap each, what remains is negligible, so this
        // rotation serves as the goal for judging the first frame.
        var goal = Rotations.Angle(Quaternion.Identity, gyro.Transform.Rotation);

        Assert.InRange(first, goal * 0.2f - 0.05f, goal * 0.2f + 0.05f);
        gyro.DetachGyro();
        var held = gyro.Transform.Rotation;
        // A new pose after detaching must change nothing, hence the exact comparison.
        device.Phone.SetPose(40, 0, 0);
        test.Host.Step(3);
        Assert.Equal(held, gyro.Transform.Rotation);
    }
}
