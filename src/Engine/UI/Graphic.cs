namespace Engine;

/// <summary>
/// A visible UI element on a canvas: its colour, an optional material (none: the look of the content's UI shader) and
/// whether pointers can hit it. The element's rectangle is the <see cref="RectLayout"/> on the same object.
/// Canvases draw their elements in hierarchy order, parents before children.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, the other components kept.</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    public Material? Material { get; set; }

    /// <summary>Pointers can hit this element (when its groups let them).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectLayout? Layout => SceneObject.GetComponent<RectLayout>();

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } canvas) return canvas;
            return null;
        }
    }

    /// <summary>The colour drawn: its alpha multiplied by every canvas group above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            c.a *= CanvasGroup.EffectiveAlpha(SceneObject);
            return c;
        }
    }

    /// <summary>A pointer over the element hits it: a raycast target, active and enabled, and its groups let pointers hit.</summary>
    public bool IsPointerTarget => RaycastTarget && IsActiveAndEnabled && CanvasGroup.AllowsRaycasts(SceneObject);
}
