using Engine;

namespace LunarTour.Behaviours;

/// <summary>
/// What the headset's comfort measures draw while the visitor is moved along a path: the time of the last glide
/// step (a vignette shows while gliding) and how dark a fade-hop has made the view. Kept per world.
/// </summary>
public sealed class PathComfort
{
    /// <summary>Game seconds after the last glide step during which the visitor still counts as gliding.</summary>
    public const float GlideLinger = 0.1f;

    /// <summary>Seconds of each fade of a fade-hop (game time: it holds while the tour is paused).</summary>
    public const float FadeSeconds = 0.35f;

    float lastGlide = float.NegativeInfinity;
    float darkness;
    float darkenedAt = float.NegativeInfinity;

    public static PathComfort Of(World world) => Common.TourState.Of<PathComfort>(world);

    /// <summary>True while the visitor is carried along a path by hops.</summary>
    public bool IsGliding(World world) => world.Time.Time - lastGlide <= GlideLinger;

    internal void Glided(World world) => lastGlide = world.Time.Time;

    /// <summary>
    /// How dark a fade-hop makes the view, 0 to 1; a fade-hop that was stopped half-way stops darkening it, so the
    /// darkness lapses like a glide.
    /// </summary>
    public float Darkness(World world) => world.Time.Time - darkenedAt <= GlideLinger ? darkness : 0f;

    internal void Darken(World world, float value)
    {
        darkness = Math.Clamp(value, 0f, 1f);
        darkenedAt = world.Time.Time;
    }

    /// <summary>
    /// Whether a move of the target needs a comfort measure: in the headset, when the target carries the main
    /// camera (the visitor is moved, not a thing in view).
    /// </summary>
    public static bool Applies(World world, Transform target)
    {
        if (!world.Headset.IsStereoActive) return false;
        var camera = Camera.Main(world);
        return camera is not null && camera.Transform.IsChildOf(target);
    }
}
