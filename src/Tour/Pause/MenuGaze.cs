using System.Numerics;
using Engine;

namespace LunarTour.Pause;

/// <summary>
/// Chooses the open menu's items by gaze in the headset: the item straight ahead of the head fills its bar over
/// <see cref="dwellSeconds"/> (real time: the tour is paused) and is clicked when it is full; the gaze must leave
/// an item before it can choose it again, and the item it rests on when the menu opens counts as chosen already.
/// </summary>
public sealed class MenuGaze : Component
{
    public PauseMenu? menu;
    public float dwellSeconds = 1.2f;

    /// <summary>The menu's own reticle, put where the gaze meets the panel (drawn over everything, the panel hides the scene's).</summary>
    public RectLayout? reticle;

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
            reticle?.SceneObject.SetActive(false);
            return;
        }
        var head = camera.Transform;
        var gaze = new Ray(head.Position, head.Forward);
        PlaceReticle(gaze);
        var hit = ButtonAhead(gaze);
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

    void PlaceReticle(Ray gaze)
    {
        if (reticle?.ParentLayout is not { } plane) return;
        var on = Crossing(plane, gaze, out var point) && plane.Rect.Contains(point);
        if (reticle.SceneObject.ActiveSelf != on) reticle.SceneObject.SetActive(on);
        if (on) reticle.AnchoredPosition = point - plane.Rect.Center;
    }

    /// <summary>Whether the ray crosses the element's rectangle, ahead of its origin.</summary>
    static bool Hits(RectLayout layout, Ray ray) => Crossing(layout, ray, out var point) && layout.Rect.Contains(point);

    /// <summary>Where the ray crosses the element's plane ahead of its origin, in the element's own space.</summary>
    static bool Crossing(RectLayout layout, Ray ray, out Vector2 point)
    {
        point = default;
        if (!Matrix4x4.Invert(layout.LocalToWorld(), out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var ahead = Vector3.Transform(ray.Origin + ray.Direction, toLocal) - origin;
        if (MathF.Abs(ahead.Z) < 1e-9f) return false;
        var t = -origin.Z / ahead.Z;
        if (t <= 0f) return false;
        var crossing = origin + ahead * t;
        point = new Vector2(crossing.X, crossing.Y);
        return true;
    }

    static Image? FillOf(Button button)
    {
        foreach (var child in button.Transform.Children)
            if (child.Name == "Gaze" && child.SceneObject.GetComponent<Image>() is { } fill) return fill;
        return null;
    }
}
