/*
 * Covers the camera controller that follows the tracked head and the developer controller that can
 * add one to a child. Which of them acts depends on the platform and on the stored play mode, so
 * the Host helper sets both up before a test creates its components. Most tests then step frames
 * and inspect the rotation, the headset device asked for and the components that remain.
 */
using System.Numerics;
using Common.Controllers;
using Engine;
using Tour.Tests.Input;

namespace Tour.Tests.Controllers;

public class CameraControllerTests
{
    /// <summary>
    /// A null mode leaves the setting unwritten, which is a different case from any stored value.
    /// The gyroscope and the input source are set here so that they are ready before a controller
    /// runs its first frame.
    /// </summary>
    static TourTestHost Host(RuntimePlatform platform, string? stored, PhoneInput? device = null)
    {
        var test = new TourTestHost(platform);
        if (stored is not null) test.World.Application.Settings.SetString("playmode_dravik", stored);
        test.World.Input.Gyro.IsSupported = true;
        test.World.InputSampler = device ?? new PhoneInput();
        return test;
    }

    [Fact]
    public void In_the_headset_mode_the_camera_controller_removes_itself_yet_still_asks_for_the_cardboard_device()
    {
        // No stored mode behaves like a stored "VR" for this controller, so both cases must end
        // the same way.
        foreach (var stored in new[] { "VR", null })
        {
            using var test = Host(RuntimePlatform.Android, stored);
            var controller = test.Create<CameraController>("Camera");

            test.Host.Step();

            Assert.True(controller.IsDestroyed);
            Assert.Equal("cardboard", test.World.Headset.LoadedDeviceName);
        }
    }

    [Fact]
    public void Outside_the_headset_mode_the_camera_follows_the_tracked_head_smoothly()
    {
        var device = new PhoneInput();
        using var test = Host(RuntimePlatform.Android, "look360", device);
        var controller = test.Create<CameraController>("Camera");
        device.Phone.SetPose(60, 0, 90);

        test.Host.Step();
        var head = Rotations.Angle(Quaternion.Identity, test.World.Input.HeadTracking.CenterEyeRotation);
        var first = Rotations.Angle(Quaternion.Identity, controller.Transform.LocalRotation);
        // The first frame closes a twelfth of the gap: a head turned by 90 degrees moves the
        // camera by 7.5, give or take half a degree. At that rate 121 frames leave about 0.003 %
        // of the gap, well under the 0.01 degrees allowed below.
        Assert.InRange(first, head * 5f / 60f - 0.5f, head * 5f / 60f + 0.5f);
        test.Host.Step(120);

        Assert.False(controller.IsDestroyed);
        Assert.True(Rotations.Angle(test.World.Input.HeadTracking.CenterEyeRotation, controller.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void On_an_iPhone_in_portrait_the_tracked_head_is_corrected_by_90_degrees_about_z()
    {
        using var test = Host(RuntimePlatform.IPhonePlayer, "tablet");
        test.World.Screen.Orientation = ScreenOrientation.Portrait;
        // Smoothing this high closes the whole gap in a single frame, so the one step below shows
        // the final rotation. The phone is left in its default pose, so the correction is all that
        // is expected.
        var controller = test.Create<CameraController>("Camera", c => c.lerpSmoothing = 1000f);

        test.Host.Step();

        Assert.True(Rotations.Angle(CameraController.iphonePortraitCorrection, controller.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Setting_the_rotation_recentres_the_tracking()
    {
        using var test = Host(RuntimePlatform.Android, "look360");
        var controller = test.Create<CameraController>("Rig");
        var target = new SceneObject(test.World, "Target").Transform;
        target.Position = new Vector3(1, 2, 3);
        target.Rotation = Rotations.AngleAxis(30f, Vector3.UnitY);

        // No frame is stepped here: position, rotation and the single recentring must all be done
        // when the call returns.
        controller.SetPositionAndRotation(target);

        Assert.Equal(target.Position, controller.Transform.Position);
        Assert.Equal(target.Rotation, controller.Transform.Rotation);
        Assert.Equal(1, test.World.Input.HeadTracking.RecenterCount);
    }

    /// <summary>
    /// The last number is the index of the child expected to get the camera controller: the second
    /// of two, or the only one. An index of -1 matches no child, so it stands for none being added,
    /// as in headset mode and in the editor.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "look360", 2, 1)]
    [InlineData(RuntimePlatform.IPhonePlayer, "swipe", 1, 0)]
    [InlineData(RuntimePlatform.Android, "VR", 2, -1)]
    [InlineData(RuntimePlatform.Editor, "look360", 2, -1)]
    public void The_developer_controller_gives_the_camera_child_a_camera_controller_on_devices_outside_the_headset_mode(
        RuntimePlatform platform, string? stored, int children, int expectedChild)
    {
        using var test = Host(platform, stored);
        var fps = test.Create<FPSController>("Rig");
        for (var i = 0; i < children; i++)
            new SceneObject(test.World, $"Child{i}").Transform.SetParent(fps.Transform);

        test.Host.Step();

        for (var i = 0; i < children; i++)
            Assert.Equal(i == expectedChild, fps.Transform.GetChild(i).SceneObject.GetComponent<CameraController>() is not null);
    }

    [Fact]
    public void With_no_stored_mode_the_developer_controller_adds_a_camera_controller_which_then_takes_it_for_the_headset()
    {
        // With nothing stored, the two components read the mode differently: the developer
        // controller acts as if outside the headset mode, while the controller it adds acts as if
        // inside it.
        using var test = Host(RuntimePlatform.Android, null);
        var fps = test.Create<FPSController>("Rig");
        new SceneObject(test.World, "Camera").Transform.SetParent(fps.Transform);

        test.Host.Step(2);

        // The added controller asked for the headset device, then removed itself (its own default is "VR").
        Assert.Equal("cardboard", test.World.Headset.LoadedDeviceName);
        Assert.Null(fps.Transform.GetChild(0).SceneObject.GetComponent<CameraController>());
    }

    [Fact]
    public void The_developer_controller_looks_around_only_while_left_alt_is_held()
    {
        var scripted = new ScriptedInput();
        using var test = Host(RuntimePlatform.Editor, null, new PhoneInput(scripted));
        var fps = test.Create<FPSController>("Rig", f => f.lerpAmount = 1000f);
        // The same mouse move is scripted twice, on frame 2 without the key and on frame 3 with
        // it, so only the key can explain a difference. The large lerpAmount removes smoothing,
        // and a move of 40 then gives a turn of 20 degrees.
        scripted.MoveMouse(new Vector2(40, 0), 2);
        scripted.At(3, i => i.SetKey(Key.LeftAlt, true)).MoveMouse(new Vector2(40, 0), 3);

        test.Host.Step(2);
        Assert.Equal(Quaternion.Identity, fps.Transform.LocalRotation);
        test.Host.Step();

        Assert.InRange(Rotations.ToEuler(fps.Transform.LocalRotation).Y, 19.99f, 20.01f);
    }
}
