using System.Numerics;
using Common.Controllers;
using Common.Managers;
using Engine;

namespace Tour.Tests.Input;

/// <summary>
/// Dragging the view with a mouse or a finger, in each way the view turns: what was under the pointer stays under it,
/// the view stops when the pointer does, a swipe across the screen turns about 90°, the desktop turns only while a
/// looking button is held, and R turns the view back.
/// </summary>
public class DragLookTests
{
    /// <summary>
    /// The phone as the desktop host turns it: a pointer path dragged with the right button, the head reported as
    /// pointer-driven.
    /// </summary>
    sealed class DraggedPhone(Func<long, Vector2?> pointer) : IInputSampler
    {
        public SimulatedDevice Phone { get; } = new();
        Vector2? last;

        public void Sample(World world)
        {
            var at = pointer(world.Time.FrameCount);
            if (at is { } to && last is { } from) Phone.Drag(Camera.Main(world), world.Screen, from, to);
            last = at;
            Phone.Apply(world.Input.Gyro, world.Time.UnscaledDeltaTime);
            world.Input.HeadTracking.IsPointerDriven = true;
            world.Input.HeadTracking.SetPose(Phone.TrackedHeadRotation(world.Screen.Orientation), Vector3.Zero);
        }
    }

    static Func<long, Vector2?> Path(Vector2 from, Vector2 to, long start, int frames) => frame =>
        frame < start || frame > start + frames ? null : Vector2.Lerp(from, to, (frame - start) / (float)frames);

    static Camera MainCamera(TourTestHost test, string name)
    {
        var camera = new SceneObject(test.World, name).AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        return camera;
    }

    static Vector3 PointUnder(Camera camera, Vector2 pixels)
    {
        var ray = camera.ScreenPointToRay(pixels);
        return ray.Origin + Vector3.Normalize(ray.Direction) * 10f;
    }

    static Vector2 Seen(Camera camera, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        return new Vector2(screen.X, screen.Y);
    }

    [Theory]
    [InlineData("look360", 1280, 720)]
    [InlineData("tablet", 1920, 1080)]
    public void A_right_drag_on_a_phone_keeps_the_point_under_the_pointer_and_stops_with_it(string mode, int width, int height)
    {
        var from = new Vector2(width * 0.3f, height * 0.5f);
        var to = new Vector2(width * 0.7f, height * 0.6f);
        var device = new DraggedPhone(Path(from, to, 10, 20));
        device.Phone.TurnToLandscapeLeft();
        using var test = new TourTestHost(RuntimePlatform.Android);
        test.World.Application.Settings.SetString("playmode_dravik", mode);
        test.World.Input.Gyro.IsSupported = true;
        test.World.Screen.SetResolution(width, height);
        test.World.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        test.World.InputSampler = device;
        var camera = MainCamera(test, "Camera");
        camera.SceneObject.AddComponent<CameraController>();
        test.Host.Step(9);
        var point = PointUnder(camera, from);

        test.Host.Step(21);
        var seen = Seen(camera, point);
        Assert.True(Vector2.Distance(seen, to) < height * 0.02f, $"the point dragged to {to} is seen at {seen}");

        var released = camera.Transform.Rotation;
        test.Host.Step(60);
        Assert.True(Rotations.Angle(released, camera.Transform.Rotation) < 0.01f, "the view moved on after the drag");
    }

    /// <summary>The desktop's rig: the input manager turning the rig with the mouse, its camera under it.</summary>
    sealed class DesktopRig : IDisposable
    {
        public DesktopRig(ScriptedInput scripted)
        {
            Test = new TourTestHost(RuntimePlatform.Desktop, isEditor: true);
            Test.World.InputSampler = scripted;
            Inputs = Test.Create<InputManager>("Input");
            var characters = Test.Create<CharacterManager>("Characters");
            Player = Test.Create<PlayerController>("PlayerRig");
            Camera = MainCamera(Test, "Camera");
            Camera.Transform.SetParent(Player.Transform, worldPositionStays: false);
            Player.mCameraTransform = Camera.Transform;
            Test.Create<AppManager>("Managers", a => a.m_dependentManagerOrderList = [Inputs.SceneObject, characters.SceneObject]);
        }

        public TourTestHost Test { get; }
        public InputManager Inputs { get; }
        public PlayerController Player { get; }
        public Camera Camera { get; }

        public void Dispose() => Test.Dispose();
    }

    static ScriptedInput MouseDrag(ScriptedInput scripted, int button, Vector2 from, Vector2 to, long start, int frames)
    {
        // The pointer goes to the start a frame before the press; the motion of the frames after it is the drag.
        scripted.At(start - 1, i => i.SetMouse(from));
        if (button >= 0) scripted.At(start, i => i.SetMouseButton(button, true));
        for (var f = 1; f <= frames; f++)
        {
            var at = Vector2.Lerp(from, to, f / (float)frames);
            scripted.At(start + f, i => i.SetMouse(at));
        }
        if (button >= 0) scripted.At(start + frames + 1, i => i.SetMouseButton(button, false));
        return scripted;
    }

    [Fact]
    public void On_the_desktop_the_mouse_turns_the_view_only_with_a_looking_button_held_and_R_turns_it_back()
    {
        var from = new Vector2(500, 300);
        var to = new Vector2(900, 420);
        var scripted = new ScriptedInput();
        MouseDrag(scripted, -1, new Vector2(640, 360), new Vector2(100, 650), 2, 10); // to a button, no button held
        MouseDrag(scripted, 0, new Vector2(100, 650), new Vector2(100, 650), 14, 2);    // a left click
        MouseDrag(scripted, 1, from, to, 20, 20);                                         // a right drag
        scripted.PressKey(Key.R, 80);
        using var rig = new DesktopRig(scripted);

        rig.Test.Host.Step(19);
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.Rotation);

        var point = PointUnder(rig.Camera, from);
        rig.Test.Host.Step(21);
        var seen = Seen(rig.Camera, point);
        Assert.True(Vector2.Distance(seen, to) < 12f, $"the point dragged to {to} is seen at {seen}");
        var released = rig.Player.Transform.Rotation;
        rig.Test.Host.Step(30);
        Assert.Equal(released, rig.Player.Transform.Rotation);

        rig.Test.Host.Step(11);
        Assert.True(Rotations.Angle(Quaternion.Identity, rig.Player.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void On_the_desktop_a_left_drag_turns_the_view_too_unless_it_pressed_a_button()
    {
        var scripted = new ScriptedInput();
        MouseDrag(scripted, 0, new Vector2(640, 360), new Vector2(643, 362), 3, 4);   // a click that shook a little
        MouseDrag(scripted, 0, new Vector2(900, 300), new Vector2(400, 300), 12, 20); // a drag on the open ground
        using var rig = new DesktopRig(scripted);
        var button = new SceneObject(rig.Test.World, "Button");
        button.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
        button.AddComponent<Button>();
        button.Transform.Position = new Vector3(0f, 0f, 4f);

        rig.Test.Host.Step(10);
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.Rotation);

        var point = PointUnder(rig.Camera, new Vector2(900, 300));
        rig.Test.Host.Step(24);
        var seen = Seen(rig.Camera, point);
        Assert.True(Vector2.Distance(seen, new Vector2(400, 300)) < 12f, $"the point dragged to <400, 300> is seen at {seen}");

        // Pressed on the button (now under the pointer where it is seen) and dragged: the button keeps the press.
        var turned = rig.Player.Transform.Rotation;
        var onButton = Seen(rig.Camera, button.Transform.Position);
        MouseDrag(scripted, 0, onButton, onButton + new Vector2(300, 0), 40, 10);
        rig.Test.Host.Step(20);
        Assert.Equal(turned, rig.Player.Transform.Rotation);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_swipe_across_the_screen_turns_about_90_degrees_at_any_frame_rate_and_R_turns_back(float frameTime)
    {
        var scripted = new ScriptedInput()
            .TouchDrag(0, new Vector2(1270, 360), new Vector2(10, 360), 2, 12)
            .TouchDrag(0, new Vector2(640, 200), new Vector2(640, 400), 20, 6)
            .PressKey(Key.R, 40);
        using var test = new TourTestHost(RuntimePlatform.Android);
        test.Host.FrameTime = frameTime;
        test.World.InputSampler = scripted;
        var rig = new SceneObject(test.World, "Rig");
        var camera = MainCamera(test, "Camera");
        camera.Transform.SetParent(rig.Transform);
        camera.SceneObject.AddComponent<LookAroundCameraController>();

        test.Host.Step(16);
        // Dragged to the left: the view turns right, by nearly the screen's horizontal angle (91.5° at 16:9).
        Assert.InRange(Rotations.ToEuler(rig.Transform.Rotation).Y, 82f, 92f);

        test.Host.Step(10);
        // Dragged up: what is under the finger goes up with it, so the view tilts down.
        Assert.InRange(Rotations.ToEuler(camera.Transform.LocalRotation).X, 14f, 18f);

        test.Host.Step(16);
        Assert.Equal(Quaternion.Identity, rig.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, camera.Transform.LocalRotation);
    }
}
