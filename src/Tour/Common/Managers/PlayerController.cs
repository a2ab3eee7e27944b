using Engine;

namespace Common.Managers;

/// <summary>
/// The player rig: in the look-around play mode it takes the rotation that <see cref="InputManager"/> publishes
/// as its local rotation every frame. It registers itself with <see cref="CharacterManager"/> when created.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The camera under the rig; the input manager resets its local rotation in the headset mode.</summary>
    public Transform? mCameraTransform;

    Transform transform = null!;

    protected override void OnCreate()
    {
        transform = Transform;
        CharacterManager.playerController = this;
    }

    protected override void OnUpdate()
    {
        if (AppManager.Instance.m_playMode != PlayMode.look360) return;
        transform.LocalRotation = InputManager.GetProcessedInput();
        Console.Info($"transform.localRotation = {new QuaternionText(transform.LocalRotation)}");
    }
}
