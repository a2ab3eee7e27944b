/*
 * Sets up the canvas that layout tests share and the shortcuts they use to add elements and
 * compare rectangles. The constructor builds the world and canvas, Child and Box add elements
 * under a given object, and ScreenRect with Near checks where they land. Disposing the fixture
 * disposes the host that owns the world.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A headless world with a 1000 x 500 pixel overlay canvas, and helpers to add laid-out children.</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        var root = new SceneObject(Host.World, "Canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectLayout>();
        Canvas.ScreenSize = new Vector2(1000, 500);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }

    public static RectLayout Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var obj = new SceneObject(parent.World, name);
        // Keeps the local pose rather than the world one, so the parent's own transform applies to
        // the child.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var layout = obj.AddComponent<RectLayout>();
        layout.AnchorMin = anchorMin;
        layout.AnchorMax = anchorMax;
        layout.Pivot = pivot;
        layout.AnchoredPosition = anchoredPosition;
        layout.SizeDelta = sizeDelta;
        return layout;
    }

    /// <summary>A centred child of the given size under a parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, float size = 100f) =>
        Child(parent, name, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(size)).SceneObject;

    public static Rect ScreenRect(RectLayout layout)
    {
        // A layout without a screen rectangle fails the test here, before an unset one can be
        // compared.
        Assert.True(layout.TryGetScreenRect(out var rect));
        return rect;
    }

    /// <summary>
    /// Compares within a thousandth of a pixel, since scaling and anchoring leave float rounding.
    /// </summary>
    public static void Near(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
