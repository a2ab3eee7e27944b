using System.Numerics;
using Engine;

namespace Common.Controllers;

/// <summary>
/// Lets a developer look around with the mouse while the left Alt key is held; on phones and tablets outside the
/// headset mode it adds a <see cref="CameraController"/> to its camera child (the second child when there are
/// several, else the first).
/// </summary>
public sealed class FPSController : Component
{
    public Transform? cameraTransform;
    public float mouseSensitivity = 5f;
    public float lerpAmount = 3.5f;

    float rotationX, rotationY;
    Quaternion originalRotation = Quaternion.Identity;

    Transform Camera => cameraTransform ?? Transform;

    protected override void OnStart()
    {
        originalRotation = Camera.LocalRotation;
        if (Application.Platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)) return;
        if (Application.Settings.GetString(StoredMode.Key) == StoredMode.Headset) return;
        if (Transform.ChildCount == 0)
        {
            Console.Warning(SceneObject, $"FPSController on '{SceneObject.Path}' has no camera child to give a CameraController.");
            return;
        }
        Transform.GetChild(Transform.ChildCount > 1 ? 1 : 0).SceneObject.AddComponent<CameraController>();
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKey(Key.LeftAlt)) LookAround();
    }

    public void LookAround()
    {
        var input = World.Input;
        rotationX += Math.Clamp(input.GetAxis(InputState.MouseXAxis) * mouseSensitivity, -35f, 35f);
        rotationY += Math.Clamp(input.GetAxis(InputState.MouseYAxis) * mouseSensitivity, -35f, 35f);
        var goal = originalRotation * Rotations.AngleAxis(rotationX, Vector3.UnitY)
            * Rotations.AngleAxis(rotationY, new Vector3(-1f, 0f, 0f));
        Camera.LocalRotation = Rotations.Lerp(Camera.LocalRotation, goal, lerpAmount * Time.DeltaTime);
    }
}
