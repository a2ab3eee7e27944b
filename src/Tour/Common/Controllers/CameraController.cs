using System.Numerics;
using Engine;

namespace Common.Controllers;

/// <summary>
/// Turns <see cref="cameraTransform"/> smoothly after the head tracking's centre eye when the visitor did not choose
/// the headset mode (in that mode it removes itself: the headset renderer turns the camera). It loads the
/// "cardboard" device, whose tracking then serves the look-around. The smoothing evens out a sensor's noise; a head
/// the host drives from a pointer has none and is followed at once, so a drag stops when the pointer does.
/// </summary>
public sealed class CameraController : Component
{
    public const string HeadsetDevice = "cardboard";

    public Transform? cameraTransform;
    public float lerpSmoothing = 5f;

    /// <summary>Turns the tracking of an iPhone held in portrait into the landscape frame: 90° about z.</summary>
    public static Quaternion iphonePortraitCorrection => Rotations.AngleAxis(90f, Vector3.UnitZ);

    protected override void OnStart()
    {
        if (Application.Settings.GetString(StoredMode.Key, StoredMode.Headset) == StoredMode.Headset) World.Destroy(this);
        cameraTransform ??= Transform;
        if (World.Headset.LoadedDeviceName != HeadsetDevice) World.Headset.LoadDevice(HeadsetDevice);
    }

    protected override void OnUpdate()
    {
        var head = World.Input.HeadTracking;
        var target = head.CenterEyeRotation;
        if (Application.Platform == RuntimePlatform.IPhonePlayer && World.Screen.Orientation == ScreenOrientation.Portrait)
            target *= iphonePortraitCorrection;
        var camera = cameraTransform ?? Transform;
        camera.LocalRotation = head.IsPointerDriven ? target : Rotations.Lerp(camera.LocalRotation, target, lerpSmoothing * Time.DeltaTime);
    }

    public void SetPosition(Transform target) => Transform.Position = target.Position;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetRotation(Transform target) => SetRotation(target.Rotation);

    public void SetRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        World.Input.HeadTracking.Recenter();
    }

    public void SetPositionAndRotation(Transform target)
    {
        SetPosition(target);
        SetRotation(target);
    }
}
