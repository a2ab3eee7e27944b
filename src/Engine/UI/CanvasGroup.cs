namespace Engine;

/// <summary>
/// Groups the UI elements below it: its alpha multiplies theirs, and its flags decide whether their controls
/// can be used and whether pointers hit them. Groups nest: every enabled group on an element's object and its
/// ancestors counts.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    /// <summary>Opacity from 0 to 1; values outside are clamped.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Numbers.Clamp01(value);
    }

    /// <summary>Controls below the group can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Pointers hit the elements below the group (the pointer-hit flag).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var result = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group) result *= group.alpha;
        }
        return result;
    }

    /// <summary>No enabled group on the object or its ancestors forbids interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj) => All(obj, static g => g.Interactable);

    /// <summary>No enabled group on the object or its ancestors lets pointers through.</summary>
    public static bool AllowsRaycasts(SceneObject obj) => All(obj, static g => g.BlocksRaycasts);

    static bool All(SceneObject obj, Func<CanvasGroup, bool> test)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group && !test(group)) return false;
        }
        return true;
    }
}
