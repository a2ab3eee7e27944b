using Engine;
using LunarTour.Behaviours;

namespace LunarTour.Pause;

/// <summary>
/// The headset's comfort measures on a screen overlay (drawn into each eye): the edges of the view darken while the
/// visitor glides along a path, and a fade-hop's darkness covers the view.
/// </summary>
public sealed class ComfortOverlay : Component
{
    public Image? vignette;
    public Image? fade;

    /// <summary>How fast the vignette comes and goes, in full strengths per second (real time).</summary>
    public float vignetteSpeed = 4f;

    /// <summary>The vignette's strength, 0 to 1.</summary>
    public float Vignette { get; private set; }

    protected override void OnLateUpdate()
    {
        var comfort = PathComfort.Of(World);
        var headset = World.Headset.IsStereoActive;
        var target = headset && comfort.IsGliding(World) ? 1f : 0f;
        var step = vignetteSpeed * Time.UnscaledDeltaTime;
        Vignette = Vignette < target ? MathF.Min(target, Vignette + step) : MathF.Max(target, Vignette - step);
        if (vignette is not null) vignette.Color = vignette.Color with { a = Vignette };
        if (fade is not null) fade.Color = fade.Color with { a = headset ? comfort.Darkness(World) : 0f };
    }
}
