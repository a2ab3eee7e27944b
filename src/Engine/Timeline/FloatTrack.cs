using System.Numerics;

namespace Engine;

/// <summary>
/// Animates a named float of its object (a material property such as "_Progress", or any float) through a
/// setter found when the player binds: one set on the player for this track, or one that the world's
/// <see cref="TimelineLibrary"/> binders find for the object and <see cref="Property"/>.
/// </summary>
public sealed class FloatTrack : TimelineTrack
{
    readonly Keyframes keys = new();

    public string Property { get; set; } = "";

    public KeyInterpolation Interpolation { get; set; }

    public int KeyCount => keys.Count;

    public override float End => keys.End;

    public void AddKey(float time, float value) => keys.Add(time, new Vector3(value, 0f, 0f));

    public float ValueAt(float time) => keys.Evaluate(time, Interpolation).X;

    internal override object? Bind(SceneObject target, TimelinePlayer player, out string problem)
    {
        var setter = player.FloatBindingOf(this) ?? player.World.Timelines.FindFloatSetter(target, Property);
        problem = setter is null ? $"nothing sets the float '{Property}' on '{target.Path}'" : "";
        return setter;
    }

    internal override void Evaluate(object binding, float time) => ((Action<float>)binding)(ValueAt(time));
}
