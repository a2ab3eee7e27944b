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
        return target.Transform;
    }

    internal override void Evaluate(object binding, float time)
    {
        var transform = (Transform)binding;
        if (Position.Count > 0) transform.LocalPosition = Position.Evaluate(time, Interpolation);
        if (Rotation.Count > 0) transform.LocalRotation = Rotations.FromEuler(Rotation.Evaluate(time, Interpolation));
        if (Scale.Count > 0) transform.LocalScale = Scale.Evaluate(time, Interpolation);
    }
}
