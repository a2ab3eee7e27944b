using System.Numerics;
using Engine;

namespace Pause;

/// <summary>
/// Chooses the open menu's items by gaze in the headset: the item straight ahead of the head fills its bar over
/// <see cref="dwellSeconds"/> (real time: the tour is paused) and is clicked when it is full; the gaze must leave
/// an item before it can choose it again, and the item it rests on when the menu opens counts as chosen already.
/// </summary>
public sealed class MenuGaze : Component
{
    public PauseMenu? menu;
    public float dwellSeconds = 1.2f;

    readonly List<Button> buttons = [];
    Button? gazed;
    Image? gazedFill;
    float dwell;
    bool spent;
    bool wasOpen;

    /// <summary>The item the gaze rests on, if any.</summary>
    public Button? Gazed => gazed;

    protected override void OnLateUpdate()
    {
        if (menu is null || !menu.IsOpen || !World.Headset.IsStereoActive || Camera.Main(World) is not { } camera)
        {
            Leave();
            wasOpen = false;
            return;
        }
        var head = camera.Transform;
        var hit = ButtonAhead(new Ray(head.Position, head.Forward));
        if (hit != gazed || !wasOpen)
        {
            Leave();
            gazed = hit;
            gazedFill = hit is null ? null : FillOf(hit);
            spent = !wasOpen;
            wasOpen = true;
        }
        if (gazed is null || spent) return;
        dwell += Time.UnscaledDeltaTime;
        if (gazedFill is not null) gazedFill.FillAmount = Math.Clamp(dwell / dwellSeconds, 0f, 1f);
        if (dwell < dwellSeconds) return;
        spent = true;
        if (gazedFill is not null) gazedFill.FillAmount = 0f;
        gazed.Click();
    }

    void Leave()
    {
        if (gazedFill is not null) gazedFill.FillAmount = 0f;
        gazed = null;
        gazedFill = null;
        dwell = 0f;
        spent = false;
    }

    Button? ButtonAhead(Ray ray)
    {
        buttons.Clear();
        menu!.SceneObject.CollectComponents(buttons, includeInactive: false);
        foreach (var button in buttons)
            if (button.IsInteractable && button.SceneObject.GetComponent<RectLayout>() is { } layout && Hits(layout, ray)) return button;
        return null;
    }

    /// <summary>Whether the ray crosses the element's rectangle, ahead of its origin.</summary>
    static bool Hits(RectLayout layout, Ray ray)
    {
        if (!Matrix4x4.Invert(layout.LocalToWorld(), out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var ahead = Vector3.Transform(ray.Origin + ray.Direction, toLocal) - origin;
        if (MathF.Abs(ahead.Z) < 1e-9f) return false;
        var t = -origin.Z / ahead.Z;
        if (t <= 0f) return false;
        var point = origin + ahead * t;
        var r = layout.Rect;
        return point.X >= r.x && point.X <= r.x + r.width && point.Y >= r.y && point.Y <= r.y + r.height;
    }

    static Image? FillOf(Button button)
    {
        foreach (var child in button.Transform.Children)
            if (child.Name == "Gaze" && child.SceneObject.GetComponent<Image>() is { } fill) return fill;
        return null;
    }
}
