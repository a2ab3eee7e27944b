using System.Collections;
using System.Globalization;
using System.Numerics;
using Common.Debug;
using Engine;

namespace Common.Managers;

/// <summary>
/// Turns the device's motion sensors (look-around on a phone or tablet) or the mouse (editor) into one rotation,
/// published every frame through <see cref="GetProcessedInput"/> for the player rig. It calibrates the heading, so
/// that the way the device points at the start (or when asked) is the scene's forward; in the headset mode it only
/// recentres the head tracking. It steps before the other every-frame steps, so the rig reads this frame's value.
/// The mouse turns the view only while dragged with a button held (<see cref="MouseLook"/>), so that the pointer can go
/// to a button without turning it away; R turns it back to where it started.
/// </summary>
[ExecutionOrder(-100)]
public sealed class InputManager : Singleton<InputManager>, IDependentManager
{
    public bool forceTargetPlatform;
    public bool forceTargetPlayMode;
    public TargetPlatform forcedPlatform;
    public PlayMode forcedMode;
    public float mouseSensitivity = 5f;
    public float lerpSpeed = 3.5f;
    public float verticalOffsetAngle = -90f;
    public float horizontalOffsetAngle;
    /// <summary>
    /// A drag moves the view with the pointer (what is under it stays under it) and stops with it; off, the mouse
    /// axes times <see cref="mouseSensitivity"/> turn it, smoothed by <see cref="lerpSpeed"/>.
    /// </summary>
    public bool dragFollowsPointer = true;

    public Transform? targetTransform;
    public Transform? parentTransform;

    float rotationX, rotationY;
    readonly MouseLook mouseLook = new();
    Quaternion originalRotation = Quaternion.Identity;
    bool gyro;
    bool ready;
    bool initialized;
    readonly AttitudeStages attitude = new();
    Vector3 lastFrameRotation;
    float initialDirection;
    float calibratedAngle;

    /// <summary>The published rotation (the current world's).</summary>
    public static Quaternion deltaRotation
    {
        get => TourState.Of<Published>().Rotation;
        set => TourState.Of<Published>().Rotation = value;
    }

    /// <summary>Processing is allowed: set by the initialization in the editor, after the first calibration on a device.</summary>
    public bool IsReady => ready;

    public static Quaternion GetProcessedInput()
    {
        var rotation = deltaRotation;
        World.Current?.Console.Info($"GetProcessedInput() deltaRotation= {new QuaternionText(rotation)}");
        return rotation;
    }

    // An application manager made first has initialized this manager already: its choice of sensors stands.
    protected override void OnCreate()
    {
        if (!initialized) World.Input.Gyro.Enabled = false;
    }

    protected override void OnUpdate() => ProcessInputs();

    public void InitializeDependentManager()
    {
        try
        {
            // Set before anything can fail, so a later OnCreate leaves the gyroscope as chosen
            // here.
            initialized = true;
            Console.Info("InitializeDependentManager()");
            var app = AppManager.Instance;
            // Forced values go in first, because the gyroscope choice below reads the play mode
            // and the readiness choice reads the platform; SetupTransforms in turn depends on
            // gyro.
            if (forceTargetPlatform) app.m_targetPlatform = forcedPlatform;
            if (forceTargetPlayMode) app.SetPlayMode(forcedMode.ToString());
            gyro = AppManager.CurrentPlayMode == PlayMode.look360;
            Console.Info($"Gyro= {gyro}");
            World.Input.Gyro.Enabled = gyro;
            SetupTransforms();
            // The editor needs no calibration. A look-around device becomes ready only after its
            // routine has calibrated; in headset mode outside the editor ready is not set here, so
            // ProcessInputs returns early.
            if (app.m_targetPlatform == TargetPlatform.Editor) ready = true;
            else if (gyro) StartRoutine(WaitForRemote());
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[InputManager.InitializeDependentManager] Exception: {0}", e));
        }
    }

    public void SetupTransforms()
    {
        Console.Info("SetupTransforms()");
        targetTransform = new SceneObject(World, "Target_Transform_For_Inputs").Transform;
        parentTransform = new SceneObject(World, "Target_Parent_Transform_For_Inputs").Transform;
        originalRotation = targetTransform.LocalRotation;
        deltaRotation = targetTransform.LocalRotation;
        if (!gyro) return;
        Console.Info("IF GYRO ==true");
        targetTransform.SetParent(parentTransform, worldPositionStays: false);
        targetTransform.LocalPosition = Vector3.Zero;
        targetTransform.LocalRotation = Quaternion.Identity;
        initialDirection = Yaw(targetTransform.Rotation);
    }

    /// <summary>The first calibration, once the frame in which the manager was initialized has ended.</summary>
    public IEnumerator WaitForRemote()
    {
        yield return Wait.EndOfFrame;
        Console.Info("WaitForRemote()");
        // Calibrate works from the stored orientation, which starts as identity, so the sensor
        // must be read first.
        ReadAttitude();
        ResetCamera();
        ready = true;
    }

    /// <summary>Recalibrates the heading (look-around) or recentres the head tracking (headset).</summary>
    public void ResetCamera()
    {
        try
        {
            switch (AppManager.CurrentPlayMode)
            {
                case PlayMode.look360:
                    Calibrate(0f);
                    break;
                case PlayMode.VR:
                    World.Input.HeadTracking.Recenter();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[InputManager.ResetCamera] Exception: {0}", e));
        }
    }

    /// <summary>As <see cref="ResetCamera()"/>, with the present heading becoming that of <paramref name="targetRotation"/>.</summary>
    public void ResetCamera(Quaternion targetRotation)
    {
        try
        {
            var app = AppManager.Instance;
            if (app.m_targetPlatform == TargetPlatform.Editor)
            {
                originalRotation = targetRotation;
                if (CharacterManager.playerController is { } player && EngineObject.Exists(player))
                    player.Transform.Rotation = targetRotation;
                if (targetTransform is null) return;
                targetTransform.Rotation = targetRotation;
                deltaRotation = targetTransform.LocalRotation;
                // With the accumulated turns at zero the mouse goal equals originalRotation, so
                // the smoothing holds the new view instead of pulling back towards the old one.
                rotationX = rotationY = 0f;
                return;
            }
            switch (AppManager.CurrentPlayMode)
            {
                case PlayMode.look360:
                    // Only the heading is used; tilt and roll keep coming from the device.
                    Calibrate(Yaw(targetRotation));
                    break;
                case PlayMode.VR:
                    if (CharacterManager.playerController is { } player && EngineObject.Exists(player))
                    {
                        player.Transform.Rotation = targetRotation;
                        if (player.mCameraTransform is { } camera) camera.LocalRotation = Quaternion.Identity;
                    }
                    World.Input.HeadTracking.Recenter();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[InputManager.ResetCamera] Exception: {0}", e));
        }
    }

    public void ProcessInputs()
    {
        if (!ready)
        {
            Console.Info($"ready= {ready}");
            return;
        }
        switch (AppManager.Instance.m_targetPlatform)
        {
            case TargetPlatform.IPhonePlayer:
                if (AppManager.CurrentPlayMode == PlayMode.look360) Process360Input();
                break;
            case TargetPlatform.Android:
                Console.Info($"Platform= {TargetPlatform.Android}");
                if (AppManager.CurrentPlayMode != PlayMode.look360) break;
                Console.Info("PlayMode.look360");
                Process360Input();
                break;
            case TargetPlatform.Editor:
                Console.Info($"Platform= {TargetPlatform.Editor}");
                ProcessFPSInput();
                break;
            default:
                ProcessFPSInput();
                break;
        }
    }

    /// <summary>The mouse step: while the mouse looks (<see cref="MouseLook"/>), per-frame turns limited to 35° towards the accumulated goal.</summary>
    public void ProcessFPSInput()
    {
        if (targetTransform is null) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.R)) rotationX = rotationY = 0f;
        if (mouseLook.Motion(World, out var from, out var to))
        {
            var turn = MouseTurn(from, to);
            rotationX += Math.Clamp(turn.X, -35f, 35f);
            rotationY += Math.Clamp(turn.Y, -35f, 35f);
        }
        var goal = originalRotation * Rotations.AngleAxis(rotationX, Vector3.UnitY)
            * Rotations.AngleAxis(rotationY, new Vector3(-1f, 0f, 0f));
        targetTransform.LocalRotation = dragFollowsPointer ? goal : Rotations.Lerp(targetTransform.LocalRotation, goal, lerpSpeed * Time.DeltaTime);
        deltaRotation = targetTransform.LocalRotation;
    }

    // Yaw (right) and pitch (up) for the pointer's motion.
    Vector2 MouseTurn(Vector2 from, Vector2 to)
    {
        if (!dragFollowsPointer) return (to - from) * (InputState.MouseAxisPerPixel * mouseSensitivity);
        var turn = DragLook.Turn(Camera.Main(World), World.Screen, from, to);
        return new Vector2(turn.X, -turn.Y);
    }

    /// <summary>The look-around step: fast turns pass at once, slow ones are smoothed.</summary>
    public void Process360Input()
    {
        Console.Info("Process360Input()");
        if (!gyro || !ready || targetTransform is null) return;
        Console.Info("gyro && ready");
        var attitude = World.Input.Gyro.Attitude;
        Console.Info($"Input.gyro.attitude= {new QuaternionText(attitude)}");
        ReadAttitude();
        ApplyOrientation();
        // Compares unsmoothed directions, so the device's own speed and not the smoothing lag sets
        // the blend; a pure roll leaves forward unchanged and gets the lowest share.
        var angle = Vectors.Angle(lastFrameRotation, targetTransform.Forward);
        // A change of 3° gives 0.2, raised to 0.35; 9° gives 0.6; 15° or more gives 1, which takes
        // the new rotation whole.
        var t = Math.Clamp(angle / 15f, 0.35f, 1f);
        deltaRotation = Rotations.Lerp(deltaRotation, targetTransform.Rotation, t);
        lastFrameRotation = targetTransform.Forward;
    }

    /// <summary>
    /// Sets calibratedAngle so that the present heading becomes initialDirection plus targetYaw.
    /// With a sensor heading of 120, initialDirection 0 and targetYaw 30 the angle is 90, and
    /// ApplyOrientation turns 120 back to 30. It publishes nothing; the next Process360Input
    /// carries the change into deltaRotation.
    /// </summary>
    void Calibrate(float targetYaw)
    {
        if (targetTransform is null) return;
        // The uncalibrated orientation has to be on the transform here, since its present rotation
        // may already have the old angle taken off.
        targetTransform.Rotation = attitude.inGameOrientation;
        calibratedAngle = Yaw(targetTransform.Rotation) - initialDirection - targetYaw;
        ReadAttitude();
        ApplyOrientation();
    }

    void ReadAttitude()
    {
        attitude.Read(World.Input.Gyro.Attitude, verticalOffsetAngle, horizontalOffsetAngle);
    }

    /// <summary>
    /// Callers check targetTransform for null first. The rotation is assigned afresh before the
    /// turn, because Rotate adds to what is there and the angle would otherwise pile up each frame;
    /// turning about the world's up axis leaves the tilt alone.
    /// </summary>
    void ApplyOrientation()
    {
        targetTransform!.Rotation = attitude.inGameOrientation;
        targetTransform.Rotate(Vector3.UnitY, -calibratedAngle, Space.World);
    }

    static float Yaw(Quaternion rotation) => Rotations.ToEuler(rotation).Y;

    sealed class Published
    {
        /// <summary>
        /// Identity until first set, so early readers get no turn.
        /// </summary>
        public Quaternion Rotation = Quaternion.Identity;
    }
}
