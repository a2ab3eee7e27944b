/*
 * Checks how a tour rig in a headless world turns phone poses, mouse moves and camera resets into
 * the view rotation, and how the managers set one another up. Most tests build a Rig, set a pose
 * on Device.Phone or script the mouse, step frames, then read the static
 * InputManager.deltaRotation and the rotation of the player rig. Creation order matters
 * throughout, because creating the application manager already initializes the managers in its
 * list. The two tests about a different order therefore build their own host instead of a Rig.
 * Disposing the Rig disposes the host under it.
 */
using System.Numerics;
using Common.Input;
using Common.Managers;
using Engine;

namespace Tour.Tests.Input;

public class RigTests
{
    /// <summary>
    /// The tour's rig as a scene lays it out: the input and character managers before the application manager
    /// (so their creation steps come first), the rig with its camera, and the application manager that
    /// initializes both.
    /// </summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// The gyroscope is declared supported and the sampler installed before any manager exists,
        /// and configure is handed to the input manager's creation. The application manager comes
        /// last, so the main camera and its parent are already in place when the dependent managers
        /// are initialized.
        /// </summary>
        public Rig(RuntimePlatform platform, PlayMode mode, bool isEditor = false, Action<InputManager>? configure = null)
        {
            Test = new TourTestHost(platform, isEditor);
            World.Input.Gyro.IsSupported = true;
            Scripted = new ScriptedInput();
            Device = new PhoneInput(Scripted);
            World.InputSampler = Device;
            Inputs = Test.Create("Input", configure);
            Characters = Test.Create<CharacterManager>("Characters");
            Player = Test.Create<PlayerController>("PlayerRig");
            Camera = new SceneObject(World, "Camera").AddComponent<Engine.Camera>();
            Camera.IsMain = true;
            // With worldPositionStays false the camera keeps its local pose and takes on the rig's
            // frame, so turning the rig turns the view.
            Camera.Transform.SetParent(Player.Transform, worldPositionStays: false);
            Player.mCameraTransform = Camera.Transform;
            App = Test.Create<AppManager>("Managers", a =>
            {
                a.m_playMode = mode;
                a.m_dependentManagerOrderList = [Inputs.SceneObject, Characters.SceneObject];
            });
        }

        public TourTestHost Test { get; }
        public World World => Test.World;
        public ScriptedInput Scripted { get; }
        public PhoneInput Device { get; }
        public InputManager Inputs { get; }
        public CharacterManager Characters { get; }
        public PlayerController Player { get; }
        public Engine.Camera Camera { get; }
        public AppManager App { get; }

        public void Step(int frames = 1) => Test.Host.Step(frames);

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Yaw in degrees, taken from the Euler form. It is usable only while the pitch stays short of
    /// vertical, so the test that turns the view over compares whole rotations instead.
    /// </summary>
    static float Yaw(Quaternion q) => Rotations.ToEuler(q).Y;

    /// <summary>
    /// Compares by signed angular difference rather than by subtraction, so a yaw of 359.995 still
    /// matches an expected 0.
    /// </summary>
    static void AssertDegrees(float expected, float actual, float tolerance = 0.01f) =>
        Assert.InRange(Numbers.DeltaAngle(expected, actual), -tolerance, tolerance);

    [Fact]
    public void On_a_device_in_the_headset_mode_the_manager_never_becomes_ready_and_publishes_identity()
    {
        using var rig = new Rig(RuntimePlatform.Android, PlayMode.VR);
        // A pose away from zero makes the identity results below meaningful: they can't come from
        // a phone that happens to lie straight.
        rig.Device.Phone.SetPose(40, 10, 0);

        rig.Step(3);

        Assert.False(rig.Inputs.IsReady);
        // Three stepped frames give exactly three lines, so the manager reports once a frame while
        // it is not ready.
        Assert.Equal(3, rig.Test.Console.TextsAt(ConsoleLevel.Info).Count(t => t == "ready= False"));
        Assert.Equal(Quaternion.Identity, InputManager.deltaRotation);
        Assert.False(rig.World.Input.Gyro.Enabled);
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.LocalRotation);
    }

    [Fact]
    public void In_the_editor_a_mouse_look_jerk_turns_at_most_35_degrees_a_frame_and_the_pitch_has_no_limit()
    {
        using var rig = new Rig(RuntimePlatform.Desktop, PlayMode.look360, isEditor: true, m =>
        {
            // The very high lerpSpeed keeps smoothing from holding the view back, which leaves the
            // limit per frame as the thing measured.
            m.dragFollowsPointer = false;
            m.lerpSpeed = 1000f;
        });
        // Button 1 goes down in frame 1 and the 400 pixel jerk follows in frame 2, so the first
        // Step(2) ends just after the jerk. The loop then adds one vertical move in each of the
        // frames 3 to 8, six in all, which the later Step(6) plays.
        rig.Scripted.At(1, input => input.SetMouseButton(1, true)).MoveMouse(new Vector2(400, 0), 2);
        for (var frame = 3; frame < 9; frame++) rig.Scripted.MoveMouse(new Vector2(0, 100), frame);

        rig.Step(2);
        Assert.True(rig.Inputs.IsReady);
        AssertDegrees(35f, Yaw(InputManager.deltaRotation));
        AssertDegrees(35f, Yaw(rig.Player.Transform.LocalRotation));

        rig.Step(6);
        // 6 × 35° of pitch upwards: the view has turned over, past straight up, to 30° beyond it.
        var expected = Rotations.AngleAxis(35f, Vector3.UnitY) * Rotations.AngleAxis(210f, new Vector3(-1, 0, 0));
        // The angle between two rotations stays meaningful past vertical, where the Euler yaw and
        // pitch would jump to another form of the same view.
        Assert.True(Rotations.Angle(expected, InputManager.deltaRotation) < 0.05f);
    }

    [Fact]
    public void In_the_look_around_mode_the_start_heading_becomes_forward_fast_turns_pass_and_slow_ones_are_smoothed()
    {
        // The phone starts at a heading of 50, which the manager takes as zero. Turning to 70
        // gives 70 - 50 = 20 degrees within one frame. Turning on to 72 leaves a gap of only 2
        // degrees, and one frame closes 0.7 of it, giving 20.7 instead of 22.
        using var rig = new Rig(RuntimePlatform.Android, PlayMode.look360);
        rig.Device.Phone.SetPose(50, 0, 0);

        rig.Step(3);
        Assert.True(rig.Inputs.IsReady);
        Assert.True(rig.World.Input.Gyro.Enabled);
        Assert.True(Rotations.Angle(Quaternion.Identity, InputManager.deltaRotation) < 0.05f);

        rig.Device.Phone.SetPose(70, 0, 0);
        rig.Step();
        AssertDegrees(20f, Yaw(InputManager.deltaRotation));
        AssertDegrees(20f, Yaw(rig.Player.Transform.LocalRotation));

        rig.Device.Phone.SetPose(72, 0, 0);
        rig.Step();
        AssertDegrees(20.7f, Yaw(InputManager.deltaRotation), 0.02f);
    }

    [Fact]
    public void Resetting_the_camera_to_a_rotation_of_yaw_90_makes_the_present_heading_face_90_degrees()
    {
        // The start heading is 10 and the phone turns to 130, so the view stands at 120 before the
        // reset. Reaching 90 and then 0 shows that a reset replaces the offset rather than adding
        // to it. The phone is not moved between the two resets, so the change comes from the
        // resets alone.
        using var rig = new Rig(RuntimePlatform.IPhonePlayer, PlayMode.look360);
        rig.Device.Phone.SetPose(10, 0, 0);
        rig.Step(2);
        rig.Device.Phone.SetPose(130, 0, 0);
        rig.Step(10);

        rig.Inputs.ResetCamera(Rotations.AngleAxis(90f, Vector3.UnitY));
        rig.Step(10);

        AssertDegrees(90f, Yaw(InputManager.deltaRotation), 0.05f);
        rig.Inputs.ResetCamera();
        rig.Step(10);
        AssertDegrees(0f, Yaw(InputManager.deltaRotation), 0.05f);
    }

    [Fact]
    public void In_the_headset_mode_resetting_to_a_rotation_turns_the_rig_levels_the_camera_and_recentres()
    {
        using var rig = new Rig(RuntimePlatform.Android, PlayMode.VR);
        rig.Step();
        rig.Camera.Transform.LocalRotation = Rotations.AngleAxis(30f, Vector3.UnitY);
        var turn = Rotations.AngleAxis(45f, Vector3.UnitY);

        // No frame is stepped between the resets and the checks, so their effect must be
        // immediate. The second call passes no rotation: it recentres again, which makes the count
        // 2, but leaves the rig at the 45 degrees of the first.
        rig.Inputs.ResetCamera(turn);
        rig.Inputs.ResetCamera();

        Assert.Equal(turn, rig.Player.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, rig.Camera.Transform.LocalRotation);
        Assert.Equal(2, rig.World.Input.HeadTracking.RecenterCount);
    }

    [Fact]
    public void The_character_manager_knows_the_last_rig_and_gives_the_main_camera_one_pointer_raycaster()
    {
        using var rig = new Rig(RuntimePlatform.Desktop, PlayMode.look360);
        // Nothing has been stepped yet, so the link to the rig, the raycaster and the log entry
        // all stem from creating the objects.
        Assert.Same(rig.Player, CharacterManager.playerController);
        Assert.NotNull(rig.Camera.GetComponent<InputRaycaster>());
        Assert.Contains("Message: [CharacterManager.InitializeDependentManager]", TourTestHost.LogEntries());

        // Initialization may run more than once on the same camera, and a repeat must find the
        // existing raycaster instead of adding another.
        rig.Characters.InitializeDependentManager();
        Assert.Single(rig.Camera.SceneObject.GetComponents<InputRaycaster>());

        var second = rig.Test.Create<PlayerController>("SecondRig");
        Assert.Same(second, CharacterManager.playerController);
    }

    [Fact]
    public void A_camera_built_after_the_managers_gets_its_pointer_raycaster_in_the_first_frame()
    {
        using var test = new TourTestHost();
        var characters = test.Create<CharacterManager>("Characters");
        // At this point the world has no camera, so initialization finds nothing to equip and the
        // raycaster has to be added later, by the first frame.
        test.Create<AppManager>("Managers", a => a.m_dependentManagerOrderList = [characters.SceneObject]);
        var camera = new SceneObject(test.World, "Camera").AddComponent<Engine.Camera>();
        camera.IsMain = true;
        // Confirms the premise: creating the camera does not add the raycaster by itself.
        Assert.Null(camera.GetComponent<InputRaycaster>());

        test.Host.Step();

        Assert.Single(camera.SceneObject.GetComponents<InputRaycaster>());
    }

    [Fact]
    public void Forcing_platform_and_play_mode_overrides_the_application_manager_at_initialization()
    {
        // The rig asks for Android and look360 while the input manager forces Editor and VR. The
        // forced pair must win during the application manager's creation, since the checks follow
        // without a frame. Headset mode on a device never gets ready, but with the forced editor
        // platform the manager is ready at once.
        using var rig = new Rig(RuntimePlatform.Android, PlayMode.look360, configure: m =>
        {
            m.forceTargetPlatform = true;
            m.forcedPlatform = TargetPlatform.Editor;
            m.forceTargetPlayMode = true;
            m.forcedMode = PlayMode.VR;
        });

        Assert.Equal(TargetPlatform.Editor, rig.App.m_targetPlatform);
        Assert.Equal(PlayMode.VR, AppManager.CurrentPlayMode);
        Assert.True(rig.Inputs.IsReady);
        Assert.Contains("Gyro= False", rig.Test.Console.TextsAt(ConsoleLevel.Info));
    }

    [Fact]
    public void An_application_manager_made_before_the_input_manager_keeps_the_sensors_it_switched_on()
    {
        using var test = new TourTestHost(RuntimePlatform.Android);
        test.World.Input.Gyro.IsSupported = true;
        var inputs = new SceneObject(test.World, "Input");
        // Inactive, the object holds back the creation steps of the component added next, so the
        // application manager initializes an input manager that has not been through them.
        inputs.SetActive(false);
        inputs.AddComponent<InputManager>();
        test.Create<AppManager>("Managers", a => a.m_dependentManagerOrderList = [inputs]);
        Assert.True(test.World.Input.Gyro.Enabled);

        // Activation now runs the delayed creation steps. They must not switch off the gyroscope
        // that the initialization enabled, hence the same check before and after.
        inputs.SetActive(true);

        Assert.True(test.World.Input.Gyro.Enabled);
    }
}
