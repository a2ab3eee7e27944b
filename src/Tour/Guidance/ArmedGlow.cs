using Common.Interactable;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// Shows that a piece of equipment is armed: while <see cref="interactable"/> can be operated, the materials of
/// <see cref="renderers"/> that have an emission pulse in <see cref="color"/>, every <see cref="period"/> seconds;
/// otherwise they do not glow. The renderers get their own copies of their materials.
/// </summary>
public sealed class ArmedGlow : Component
{
    public const string EmissionProperty = "_EmissionColor";

    public BaseAbstractInteractable? interactable;
    public List<MeshRenderer?> renderers = [];
    public Color color = new(0.25f, 0.75f, 1f);
    public float period = 1.6f;

    readonly List<Material> glowing = [];
    bool wasLit;

    protected override void OnStart()
    {
        foreach (var renderer in renderers)
        {
            if (renderer is null) continue;
            foreach (var material in renderer.Materials)
                if (material is not null && material.HasProperty(EmissionProperty)) glowing.Add(material);
        }
        if (interactable is null) Console.Warning(SceneObject, "ArmedGlow has no interactable: it never glows.");
    }

    /// <summary>How bright the glow is now, from 0 (off) to 1.</summary>
    public float Strength { get; private set; }

    protected override void OnLateUpdate()
    {
        var armed = EngineObject.Exists(interactable) && interactable!.isInteractable;
        if (!armed && !wasLit) return;
        Strength = armed ? 0.35f + 0.65f * (0.5f - 0.5f * MathF.Cos(MathF.Tau * Time.UnscaledTime / MathF.Max(0.1f, period))) : 0f;
        var value = new Color(color.r * Strength, color.g * Strength, color.b * Strength, 1f);
        foreach (var material in glowing) material.SetColor(EmissionProperty, value);
        wasLit = armed;
    }
}
