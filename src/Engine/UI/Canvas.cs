using System.Numerics;

namespace Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn on a plane <see cref="Canvas.PlaneDistance"/> in front of a camera, filling its view.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, placed by its object's transform.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Screen-space canvases span the screen (<see cref="ScreenSize"/>, which the host keeps
/// current) and ignore their own transform; world-space canvases are as large as their <see cref="RectLayout"/>.
/// Canvas units are pixels, or, with a <see cref="ReferenceHeight"/>, scaled so the screen is that many units
/// high. A canvas inside another canvas takes its placement from the outermost one.
/// </summary>
public sealed class Canvas : Component
{
    CanvasRenderMode renderMode;
    Vector2 screenSize = new(1280f, 720f);
    float referenceHeight;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            Relayout();
        }
    }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas; without one it draws as an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance of a camera canvas's plane in front of the camera, in scene units.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvases of one kind draw in ascending order; overlays draw after all cameras.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// A world-space canvas that is head-up interface (a panel placed before the visitor): drawn after the view's
    /// scene, without the depth test, so that no geometry cuts it. World labels leave it off and keep depth.
    /// Screen-space canvases are always drawn over the scene.
    /// </summary>
    public bool DrawOnTop { get; set; }

    /// <summary>The size in pixels of the screen (or target) the canvas covers; the host sets it.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            if (value == screenSize) return;
            screenSize = Vector2.Max(value, Vector2.One);
            Relayout();
        }
    }

    /// <summary>When above 0, screen-space canvases are this many units high whatever the screen's height.</summary>
    public float ReferenceHeight
    {
        get => referenceHeight;
        set
        {
            referenceHeight = value;
            Relayout();
        }
    }

    public bool IsScreenSpace => renderMode != CanvasRenderMode.WorldSpace;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRoot => Parent() is null;

    /// <summary>The outermost canvas of this one's tree (itself when it is the root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = Parent(); c is not null; c = c.Parent()) root = c;
            return root;
        }
    }

    /// <summary>Pixels per canvas unit on the screen.</summary>
    public float ScaleFactor => IsScreenSpace && referenceHeight > 0f ? screenSize.Y / referenceHeight : 1f;

    /// <summary>The canvas's rectangle size in canvas units.</summary>
    public Vector2 Size => IsScreenSpace
        ? screenSize / ScaleFactor
        : SceneObject.GetComponent<RectLayout>()?.Size ?? Vector2.Zero;

    /// <summary>
    /// From this canvas object's local space (origin at its pivot) to screen pixels (origin bottom-left, y up),
    /// for screen-space canvases.
    /// </summary>
    public Matrix4x4 CanvasToScreen
    {
        get
        {
            var pivot = SceneObject.GetComponent<RectLayout>()?.Pivot ?? new Vector2(0.5f);
            var offset = pivot * Size;
            return Matrix4x4.CreateTranslation(offset.X, offset.Y, 0f) * Matrix4x4.CreateScale(ScaleFactor);
        }
    }

    /// <summary>
    /// From this canvas object's local space to the world: its transform for world-space canvases; the plane in
    /// front of the camera for camera canvases; screen pixels (as for <see cref="CanvasToScreen"/>) for overlays.
    /// </summary>
    public Matrix4x4 CanvasToWorld
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return Transform.LocalToWorld;
            if (renderMode == CanvasRenderMode.ScreenSpaceCamera && EngineObject.Exists(WorldCamera))
            {
                var camera = WorldCamera!;
                var viewHeight = camera.Orthographic
                    ? 2f * camera.OrthographicSize
                    : 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * 0.5f * Numbers.Deg2Rad);
                var unitsPerCanvasUnit = viewHeight / Size.Y;
                var pivot = SceneObject.GetComponent<RectLayout>()?.Pivot ?? new Vector2(0.5f);
                var centring = (pivot - new Vector2(0.5f)) * Size;
                var cameraPose = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation)
                    * Matrix4x4.CreateTranslation(camera.Transform.Position);
                return Matrix4x4.CreateTranslation(centring.X, centring.Y, 0f) * Matrix4x4.CreateScale(unitsPerCanvasUnit)
                    * Matrix4x4.CreateTranslation(0f, 0f, PlaneDistance) * cameraPose;
            }
            return CanvasToScreen;
        }
    }

    protected internal override void OnEnabled()
    {
        World.Pointers.Add(this);
        World.Rendering.DrawerEnabled(true);
        Relayout();
    }

    protected internal override void OnDisabled()
    {
        World.Pointers.Remove(this);
        World.Rendering.DrawerEnabled(false);
    }

    Canvas? Parent()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    void Relayout() => RectLayout.ApplyTree(SceneObject);
}
