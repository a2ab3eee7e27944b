using System.Numerics;

namespace Engine;

/// <summary>
/// Where a transform track of a playing timeline goes: the object it moves and how much. With weight 1 the
/// object takes the keyed pose; with less it stays that much nearer the pose it had when the output was made;
/// a detached output (no target) moves nothing. Outputs belong to the player's bound graph: binding anew
/// (another asset, <see cref="TimelinePlayer.Rebind"/>) drops them.
/// </summary>
public sealed class AnimationOutput
{
    float weight = 1f;

    internal AnimationOutput(string name, TransformTrack track, Transform target)
    {
        Name = name;
        Track = track;
        Target = target;
        RestPosition = target.LocalPosition;
        RestRotation = target.LocalRotation;
        RestScale = target.LocalScale;
    }

    public string Name { get; }

    /// <summary>The track whose keys this output applies.</summary>
    public TransformTrack Track { get; }

    /// <summary>The object moved; none once detached.</summary>
    public Transform? Target { get; private set; }

    /// <summary>False once detached or when its object is gone.</summary>
    public bool IsValid => Target is { IsDestroyed: false };

    /// <summary>How much of the keyed pose the object takes, 0 to 1 (clamped).</summary>
    public float Weight
    {
        get => weight;
        set => weight = float.IsNaN(value) ? 0f : Numbers.Clamp01(value);
    }

    internal Vector3 RestPosition { get; }
    internal Quaternion RestRotation { get; }
    internal Vector3 RestScale { get; }

    /// <summary>Stops driving the object; the output then does nothing.</summary>
    public void Detach() => Target = null;
}
