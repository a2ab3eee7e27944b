using System.Numerics;

namespace Engine;

/// <summary>
/// Turns its object with the tracked head: every frame, before the other every-frame steps, the local rotation
/// becomes the centre eye's rotation and, with <see cref="TrackPosition"/>, the local position becomes
/// <see cref="PositionOffset"/> plus the centre eye's position. The desktop host reports the head from the
/// mouse; tests report it with <see cref="HeadTracking.SetPose"/>.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class HeadPoseDriver : Component
{
    /// <summary>Also follow the tracked position (off: the position is left as it is).</summary>
    public bool TrackPosition { get; set; }

    /// <summary>The local position with the head at its tracking origin, used with <see cref="TrackPosition"/>.</summary>
    public Vector3 PositionOffset { get; set; }

    protected internal override void OnUpdate()
    {
        var head = World.Input.HeadTracking;
        Transform.LocalRotation = head.CenterEyeRotation;
        if (TrackPosition) Transform.LocalPosition = PositionOffset + head.CenterEyePosition;
    }
}
