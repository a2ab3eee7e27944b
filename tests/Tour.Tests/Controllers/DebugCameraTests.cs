/*
 * Drives the three debug cameras and the switch between them with scripted keys and mouse moves.
 * The Host helper returns a test host with a fixed frame time together with its input script,
 * whose frame numbers count from 1. A script must be laid out before the frames it names are
 * stepped, and the tests then read position, angles, pointer state or the active camera.
 */
using System.Numerics;
using Common.Controllers;
using Engine;

namespace Tour.Tests.Controllers;

public class DebugCameraTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames make exactly one second and a
    /// distance covered equals the speed.
    /// </summary>
    const float Dt = 0.125f;

    static (TourTestHost Test, ScriptedInput Input) Host()
    {
        var test = new TourTestHost();
        test.Host.FrameTime = Dt;
        var input = new ScriptedInput();
        test.World.InputSampler = input;
        return (test, input);
    }

    /// <summary>
    /// The last three numbers are the position after one second: 10 units along an axis, or 100
    /// with shift. Opposite keys cancel, and two axes together each keep full speed, so diagonal
    /// movement is not normalised.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, false, 0f, 0f, 10f)]
    [InlineData(new[] { Key.W }, true, 0f, 0f, 100f)]
    [InlineData(new[] { Key.Q, Key.E }, false, 0f, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.R }, false, -10f, 10f, 0f)]
    [InlineData(new[] { Key.DownArrow, Key.PageDown }, true, 0f, -100f, -100f)]
    public void The_free_camera_moves_with_its_keys_ten_times_faster_with_shift(Key[] keys, bool shift, float x, float y, float z)
    {
        var (test, input) = Host();
        // A deconstructed tuple can't be declared with using, so this extra variable takes care of
        // disposing the host.
        using var _ = test;
        var cam = test.Create<FreeCam>("Cam");
        input.At(1, i =>
        {
            foreach (var key in keys) i.SetKey(key, true);
            i.SetKey(Key.LeftShift, shift);
        });

        test.Host.Step(8);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), cam.Transform.Position) < 1e-3f, cam.Transform.Position.ToString());
    }

    [Fact]
    public void The_free_camera_looks_while_the_right_button_is_held_and_disabling_it_shows_the_pointer()
    {
        var (test, input) = Host();
        using var _ = test;
        var cam = test.Create<FreeCam>("Cam");
        // The button goes down on frame 2 and is held for five frames, so the mouse move on frame
        // 4 falls inside the hold. A move of 10 turns the camera by 3 degrees.
        input.Click(1, Vector2.Zero, 2, holdFrames: 5).MoveMouse(new Vector2(10, 0), 4);

        test.Host.Step(4);
        Assert.True(cam.IsLooking);
        Assert.False(test.World.Input.CursorVisible);
        Assert.InRange(cam.Transform.EulerAngles.Y, 2.99f, 3.01f);

        // The button is still held at this point, and no frame is stepped afterwards, so disabling
        // must itself release the pointer at once.
        cam.Enabled = false;
        Assert.True(test.World.Input.CursorVisible);
        Assert.Equal(CursorLockMode.None, test.World.Input.CursorLock);
    }

    [Fact]
    public void The_fly_camera_never_pitches_past_straight_up_and_space_switches_its_control()
    {
        var (test, input) = Host();
        using var _ = test;
        var cam = test.Create<FlyCameraController>("Cam");
        // Ten large upward moves would carry the pitch far beyond vertical, so looking exactly
        // along +y shows that it was stopped there.
        for (var f = 2; f < 12; f++) input.MoveMouse(new Vector2(0, 200), f);
        // Space turns control off on frame 13, before W goes down on frame 14, so the camera must
        // not move at all.
        input.PressKey(Key.Space, 13);
        input.At(14, i => i.SetKey(Key.W, true));

        test.Host.Step(12);
        Assert.True(Vector3.Distance(Vector3.UnitY, cam.Transform.Forward) < 1e-4f);
        test.Host.Step(4);

        Assert.False(cam.useControl);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }

    [Fact]
    public void The_editor_camera_turns_with_left_alt_and_keeps_no_roll()
    {
        var (test, input) = Host();
        using var _ = test;
        var cam = test.Create<EditorFPSCamera>("Cam");
        input.At(2, i => i.SetKey(Key.LeftAlt, true));
        for (var f = 2; f < 6; f++) input.MoveMouse(new Vector2(3, 2), f);

        test.Host.Step(6);

        var euler = cam.Transform.EulerAngles;
        // Euler angles are read from 0 to 360, so a slight upward pitch such as -5 appears as 355.
        // The roll below goes through DeltaAngle for the same reason, as it might read just under
        // 360.
        Assert.True(euler.Y > 1f && euler.X > 180f, euler.ToString());
        Assert.InRange(Numbers.DeltaAngle(0f, euler.Z), -0.01f, 0.01f);
    }

    [Fact]
    public void F4_cycles_through_the_debug_cameras_from_the_main_cameras_place_and_back_to_the_scenes_view()
    {
        var (test, input) = Host();
        using var _ = test;
        var main = test.Create<Camera>("Main", c => c.IsMain = true);
        main.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.AngleAxis(40f, Vector3.UnitY));
        var debug = test.Create<DebugCameraSwitch>("Keeper");
        // The presses fall on frames 2, 5, 8 and 11, so each batch of three frames in the loop
        // below contains exactly one.
        for (var press = 0; press < 4; press++) input.PressKey(Key.F4, 2 + press * 3);

        var seen = new List<string>();
        for (var press = 0; press < 4; press++)
        {
            test.Host.Step(3);
            var camera = debug.DebugCamera;
            // The control script is the last component on the debug camera's object, so its type
            // name tells which camera is active.
            seen.Add(camera?.SceneObject.Components[^1].GetType().Name ?? "none");
            if (press == 0)
            {
                Assert.Equal(main.Transform.Position, camera!.Transform.Position);
                Assert.Equal(StereoTargetEye.None, camera.StereoTargetEye);
                Assert.True(camera.Depth > main.Depth);
            }
        }

        Assert.Equal(["FreeCam", "FlyCameraController", "EditorFPSCamera", "none"], seen);
        // The fourth press must remove the debug object, not just disable it, and leave the
        // scene's camera as the main one.
        Assert.Null(test.World.Find("DebugCamera"));
        Assert.Same(main, Camera.Main(test.World));
    }
}
