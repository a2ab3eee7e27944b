using System.Collections;
using Common;
using Common.Controllers;
using Engine;

namespace Menu;

/// <summary>
/// The menus' viewing-mode choice: shows the buttons of the modes the device supports, stores the choice, waits for
/// the device to be turned to landscape, switches the headset renderer and announces that the mode is ready. Its
/// operations are bound to buttons and events in scene files.
/// </summary>
public sealed class ViewingModeSelectSystem : Component
{
    public const string PLAYMODE = StoredMode.Key;

    public SceneObject? vrButton;
    public SceneObject? look360Button;
    public SceneObject? tabletButton;
    public BoundEvent onVRSelectedEvent = new();
    public BoundEvent on360SelectedEvent = new();
    public BoundEvent onTabletSelectedEvent = new();
    public BoundEvent onFinishedInitializing = new();

    ViewingMode selectedViewingMode = ViewingMode.look360;

    /// <summary>Raised with the mode once it has been set up (the current world's listeners).</summary>
    public static event Action<ViewingMode>? onInitializedViewingMode
    {
        add => TourState.Of<Listeners>().Initialized += value;
        remove => TourState.Of<Listeners>().Initialized -= value;
    }

    public ViewingMode SelectedViewingMode => selectedViewingMode;

    protected override void OnCreate()
    {
        ClearAllButtons();
        DetectAvailableViewingModes();
    }

    public void ClearAllButtons()
    {
        vrButton?.SetActive(false);
        look360Button?.SetActive(false);
        tabletButton?.SetActive(false);
    }

    public void DetectAvailableViewingModes()
    {
        // A tablet gets its own button alone. A phone with a gyroscope gets both the VR and
        // look360 buttons, and one without it only look360.
        if (DeviceChecker.DetectDeviceType() == DeviceType.tablet)
        {
            tabletButton?.SetActive(true);
            return;
        }
        foreach (var mode in DeviceChecker.DetectAvailableViewingModes()) EnableMode(mode);
    }

    public void EnableMode(ViewingMode mode)
    {
        if (mode == ViewingMode.look360) look360Button?.SetActive(true);
        else if (mode == ViewingMode.VR) vrButton?.SetActive(true);
    }

    /// <summary>
    /// Bound to the buttons: "VR", "look360" or "tablet"; the tablet and any other text store "look360". The choice
    /// also becomes the start screen's (<see cref="ModeSelect.ModeSelect.mode"/>), which the next scenes' gaze buttons
    /// read: outside the headset they take touches again, in the headset only the gaze.
    /// </summary>
    public void SetViewingMode(string mode)
    {
        var m = ViewingMode.look360;
        var chosen = ModeSelect.SelectedMode.look360;
        switch (mode)
        {
            case "VR":
                m = ViewingMode.VR;
                chosen = ModeSelect.SelectedMode.VR;
                onVRSelectedEvent.Invoke();
                break;
            case "look360":
                on360SelectedEvent.Invoke();
                break;
            case "tablet":
                chosen = ModeSelect.SelectedMode.tablet;
                onTabletSelectedEvent.Invoke();
                break;
        }
        Application.Settings.SetString(PLAYMODE, m.ToString());
        ModeSelect.ModeSelect.mode = chosen;
        selectedViewingMode = m;
    }

    public void StartWaitingForDeviceRotation()
    {
        // In the editor only the bound event is raised: no headset or camera change takes place
        // and onInitializedViewingMode stays silent.
        if (Application.IsEditor) onFinishedInitializing.Invoke();
        else StartRoutine(WaitForUserRotateDevice());
    }

    public void StartInitialization() => StartRoutine(InitializeSelectedMode());

    public IEnumerator WaitForUserRotateDevice()
    {
        var waiting = true;
        while (waiting)
        {
            var r = World.Input.HeadTracking.CenterEyeRotation;
            if (Application.Platform == RuntimePlatform.IPhonePlayer && World.Screen.Orientation == ScreenOrientation.Portrait)
                r *= CameraController.iphonePortraitCorrection;
            var z = Rotations.ToEuler(r).Z;
            // Both bounds are exclusive: a roll of 90 passes, while 75, 100 and a turn the other
            // way (-90 or 270) keep the loop waiting.
            if (z > 75f && z < 100f)
            {
                waiting = false;
                StartRoutine(InitializeSelectedMode());
            }
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator InitializeSelectedMode()
    {
        if (Application.Platform == RuntimePlatform.Android) World.Input.Gyro.Enabled = true;
        World.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        yield return null;
        yield return Wait.Seconds(1f);
        // Read after the one-second wait, so a choice made up to this point still counts.
        var headset = selectedViewingMode == ViewingMode.VR;
        // The device is loaded a frame before the camera's eyes are set and two before rendering
        // is switched on at Enabled; look360 skips the load and ends with the headset off.
        if (headset) World.Headset.LoadDevice(CameraController.HeadsetDevice);
        yield return Wait.EndOfFrame;
        if (Camera.Main(World) is { } camera) camera.StereoTargetEye = headset ? StereoTargetEye.Both : StereoTargetEye.None;
        yield return Wait.EndOfFrame;
        World.Headset.Enabled = headset;
        Console.Info($"loaded device : {World.Headset.LoadedDeviceName}");
        yield return Wait.Seconds(2f);
        // Code listeners hear the mode before the scene's bound event, two seconds after the
        // headset switch.
        TourState.Of<Listeners>(World).Initialized?.Invoke(selectedViewingMode);
        onFinishedInitializing.Invoke();
    }

    sealed class Listeners
    {
        public Action<ViewingMode>? Initialized;
    }
}
