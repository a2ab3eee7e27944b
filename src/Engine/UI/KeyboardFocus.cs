using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard focus for the UI buttons on screen, once per frame after the pointer events: Tab moves the focus to the
/// next button in reading order (top to bottom, then left to right, as the buttons show on the screen), Shift+Tab to
/// the previous one, Enter or Space clicks the focused button. When the focused button can no longer be used (its page
/// went, it was switched off), the first usable button takes the focus, so a page that shows has its first button
/// focused. A button takes part when it is interactable and navigable (<see cref="Selectable.Navigable"/>), has a
/// rectangle to show (a <see cref="RectLayout"/> on its object, else on the first active object below it) and the
/// pointer would click it in the middle of that rectangle (so nothing covers it, a menu over its page say); a frame
/// around the rectangle shows the focus, as visible as the element it surrounds.
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>The frame's colour.</summary>
    public static readonly Color FrameColor = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>
    /// The frame's thickness in screen pixels on a screen-space canvas; in the world, this share of the rectangle's
    /// smaller side. It lies along the rectangle's inside edges, so it never covers a neighbour.
    /// </summary>
    public const float FramePixels = 3f;

    public const float FrameShareInWorld = 0.04f;

    readonly World world;
    readonly List<Button> buttons = [];
    readonly List<(Button Button, Vector2 At)> order = [];
    SceneObject? frame;
    Camera? camera;
    Image?[] bars = [];

    internal KeyboardFocus(World world) => this.world = world;

    /// <summary>The button Enter and Space click; none while no button can be used.</summary>
    public Button? Focused { get; private set; }

    internal void Add(Button button) => buttons.Add(button);

    internal void Remove(Button button) => buttons.Remove(button);

    /// <summary>Moves the focus to a usable button (a click of the pointer, a page that wants its own first).</summary>
    public void Focus(Button button)
    {
        if (Usable(button) is not null) Focused = button;
    }

    /// <summary>Follows this frame's keys; the world calls it once per frame.</summary>
    internal void Process()
    {
        var input = world.Input;
        if (Focused is null || Usable(Focused) is null) Focused = Step(null, 1);
        if (input.GetKeyDown(Key.Tab))
            Focused = Step(Focused, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        if (Focused is not null && (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space))) Focused.Click();
        // The click may have ended the page.
        if (Focused is not null && Usable(Focused) is null) Focused = Step(null, 1);
        ShowFrame();
    }

    /// <summary>
    /// The rectangle that shows a usable button and where its middle is on the screen; none when the button cannot
    /// take the focus: not interactable, not navigable, without a rectangle, behind the camera, or covered there by
    /// something else the pointer would hit first (a menu over the page).
    /// </summary>
    (RectLayout Target, Vector2 At)? Usable(Button button)
    {
        if (button.IsDestroyed || !button.IsInteractable || !button.Navigable) return null;
        if (FirstLayout(button.SceneObject) is not { } target || ScreenPoint(target) is not { } at) return null;
        var hit = world.Pointers.Raycast(at).Object;
        return ReferenceEquals(PointerHandlerSearch.Find<IPointerClickHandler>(hit), button.SceneObject) ? (target, at) : null;
    }

    /// <summary>The layout on the object, else on the first active object below it (depth first), without allocating.</summary>
    static RectLayout? FirstLayout(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<RectLayout>() is { } own) return own;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (FirstLayout(children[i].SceneObject) is { } found) return found;
        return null;
    }

    /// <summary>The usable button <paramref name="by"/> places after <paramref name="from"/> in reading order, wrapping; from none, the first.</summary>
    Button? Step(Button? from, int by)
    {
        order.Clear();
        foreach (var button in buttons)
            if (Usable(button) is { } usable) order.Add((button, usable.At));
        if (order.Count == 0) return null;
        // Top to bottom (screen y grows upwards), then left to right; rows a few pixels apart are one row.
        order.Sort(static (a, b) => MathF.Abs(a.At.Y - b.At.Y) > 4f ? b.At.Y.CompareTo(a.At.Y) : a.At.X.CompareTo(b.At.X));
        var index = -1;
        for (var i = 0; i < order.Count && index < 0; i++)
            if (ReferenceEquals(order[i].Button, from)) index = i;
        if (index < 0) return order[by > 0 ? 0 : order.Count - 1].Button;
        return order[((index + by) % order.Count + order.Count) % order.Count].Button;
    }

    /// <summary>The rectangle's middle in screen pixels (from the bottom left); none for a world element behind the camera.</summary>
    Vector2? ScreenPoint(RectLayout target)
    {
        if (target.TryGetScreenRect(out var rect)) return rect.Center;
        // A world-space element: as the main camera sees it (kept while it lasts, since finding it allocates).
        if (!EngineObject.Exists(camera) || !camera!.IsActiveAndEnabled) camera = Camera.Main(world);
        if (camera is null) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var screen = camera.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
        return screen.Z > 0f ? new Vector2(screen.X, screen.Y) : null;
    }

    /// <summary>Puts the frame around the focused button's rectangle (hidden without one), faded as that element is.</summary>
    void ShowFrame()
    {
        var target = Focused is null ? null : Usable(Focused)?.Target;
        if (target is null)
        {
            if (EngineObject.Exists(frame)) frame!.SetActive(false);
            return;
        }
        if (!EngineObject.Exists(frame)) MakeFrame();
        if (!ReferenceEquals(frame!.Parent, target.SceneObject)) frame.Transform.SetParent(target.Transform, worldPositionStays: false);
        frame.SetActive(true);
        var color = FrameColor with { a = target.GetComponent<Graphic>()?.Color.a ?? 1f };
        var thickness = Thickness(target);
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = bars[i]!;
            bar.Color = color;
            // Top and bottom bars span the width, left and right ones the height.
            bar.Layout!.SizeDelta = i < 2 ? new Vector2(0f, thickness) : new Vector2(thickness, 0f);
        }
    }

    /// <summary>The frame's thickness in the target's own units.</summary>
    static float Thickness(RectLayout target)
    {
        var size = target.Rect;
        if (target.TryGetScreenRect(out var onScreen) && onScreen.height > 0f) return FramePixels * size.height / onScreen.height;
        return FrameShareInWorld * MathF.Min(size.width, size.height);
    }

    void MakeFrame()
    {
        frame = new SceneObject(world, "KeyboardFocusFrame");
        Stretch(frame.AddComponent<RectLayout>(), Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        // Four bars along the frame's inside edges: top, bottom, left, right.
        (Vector2 Min, Vector2 Max)[] edges = [(new(0f, 1f), new(1f, 1f)), (new(0f, 0f), new(1f, 0f)), (new(0f, 0f), new(0f, 1f)), (new(1f, 0f), new(1f, 1f))];
        bars = new Image?[edges.Length];
        for (var i = 0; i < edges.Length; i++)
        {
            var bar = new SceneObject(world, "Bar");
            bar.Transform.SetParent(frame.Transform, worldPositionStays: false);
            var (min, max) = edges[i];
            Stretch(bar.AddComponent<RectLayout>(), min, max, (min + max) * 0.5f, Vector2.Zero);
            var image = bar.AddComponent<Image>();
            image.RaycastTarget = false;
            bars[i] = image;
        }
    }

    static void Stretch(RectLayout layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        layout.AnchorMin = anchorMin;
        layout.AnchorMax = anchorMax;
        layout.Pivot = pivot;
        layout.SizeDelta = sizeDelta;
    }
}
