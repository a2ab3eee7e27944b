using System.Numerics;

namespace Engine;

/// <summary>Moves a transform by keys of its local position, rotation (Euler degrees) and scale.</summary>
public sealed class TransformTrack : TimelineTrack
{
    public Keyframes Position { get; } = new();

    /// <summary>Euler angles in degrees, interpolated angle by angle (so 0 to 720 turns twice).</summary>
    public Keyframes Rotation { get; } = new();

    public Keyframes Scale { get; } = new();

    public KeyInterpolation Interpolation { get; set; }

    public override float End => Math.Max(Position.End, Math.Max(Rotation.End, Scale.End));

    internal override object? Bind(SceneObject target, TimelinePlayer player, out string problem)
    {
        problem = "";
        return player.AddAnimationOutput(new AnimationOutput(target.Name, this, target.Transform));
    }

    /// <summary>Applies the keys through one of the player's outputs; its weight blends from the rest pose.</summary>
    internal override void Evaluate(object binding, float time)
    {
        var output = (AnimationOutput)binding;
        if (output.Target is not { IsDestroyed: false } transform) return;
        var w = output.Weight;
        if (Position.Count > 0)
            transform.LocalPosition = Vector3.Lerp(output.RestPosition, Position.Evaluate(time, Interpolation), w);
        if (Rotation.Count > 0)
            transform.LocalRotation = Quaternion.Slerp(output.RestRotation, Rotations.FromEuler(Rotation.Evaluate(time, Interpolation)), w);
        if (Scale.Count > 0)
            transform.LocalScale = Vector3.Lerp(output.RestScale, Scale.Evaluate(time, Interpolation), w);
    }
}
