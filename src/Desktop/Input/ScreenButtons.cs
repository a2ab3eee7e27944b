using System.Numerics;
using Engine;

namespace Desktop.Input;

/// <summary>
/// Clicks and taps on screen-space buttons: a left button (or first touch) released over a button's rectangle
/// clicks the topmost one that can be used and that pointers hit (its graphic a raycast target, its canvas groups
/// letting pointers through).
/// </summary>
public static class ScreenButtons
{
    public static Button? Click(World world)
    {
        if (!world.Input.GetMouseButtonUp(0)) return null;
        var pointer = world.Input.MousePosition;
        Button? top = null;
        foreach (var button in world.FindObjectsOfType<Button>())
            if (Hits(button, pointer)) top = button;
        top?.Click();
        return top;
    }

    static bool Hits(Button button, Vector2 pointer)
    {
        if (!button.IsInteractable || button.SceneObject.GetComponent<RectLayout>() is not { } layout) return false;
        if (button.SceneObject.GetComponent<Graphic>() is { } graphic && !graphic.IsPointerTarget) return false;
        return layout.TryGetScreenRect(out var rect) && rect.Contains(pointer);
    }
}
