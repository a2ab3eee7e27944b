using System.Numerics;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// Head-up interface in the headset: a screen-space canvas whose one box (<see cref="panel"/>) becomes, while the
/// headset draws, a panel in the world that follows the gaze lazily (<see cref="LazyFollow"/>) at
/// <see cref="distance"/> metres, <see cref="belowDegrees"/> below the followed direction, facing the eyes and drawn
/// over the scene (<see cref="Canvas.DrawOnTop"/>). Only the reticle stays fixed to the head. In the other modes the
/// canvas stays on the screen as laid out. A scene's mode holds for its life, so the change is made once.
/// </summary>
public sealed class HeadsetPanel : Component
{
    /// <summary>Whose gaze is followed; default: the main camera.</summary>
    public Camera? camera;

    /// <summary>The box that becomes the panel; default: the canvas object's first child with a layout.</summary>
    public RectLayout? panel;

    /// <summary>The panel's size in canvas units; zero keeps the box's size on the screen.</summary>
    public Vector2 size;

    public float distance = 1.6f;
    public float belowDegrees = 14f;

    /// <summary>Metres per canvas unit: at 1.6 m a unit is about a pixel of a 720-pixel-high eye's image.</summary>
    public float unitSize = 0.0018f;

    public float followAfterDegrees = 20f;
    public float glideSeconds = 0.4f;

    readonly LazyFollow follow = new();
    Canvas? canvas;
    RectLayout? root;

    /// <summary>The panel is in the world (the headset draws).</summary>
    public bool InWorld { get; private set; }

    public LazyFollow Follow => follow;

    protected override void OnStart()
    {
        canvas = GetComponent<Canvas>();
        root = GetComponent<RectLayout>();
        panel ??= FirstBox();
        if (canvas is null || root is null || panel is null)
            Console.Warning(SceneObject, "HeadsetPanel needs a canvas with a layout and a box under it; it stays on the screen.");
    }

    // Shown again, the panel starts in front of the gaze.
    protected override void OnEnabled() => follow.Forget();

    protected override void OnLateUpdate()
    {
        if (canvas is null || root is null || panel is null) return;
        if (!InWorld)
        {
            if (!World.Headset.IsStereoActive) return;
            MoveIntoWorld();
        }
        if (!EngineObject.Exists(camera)) camera = Camera.Main(World);
        if (camera is null) return;
        var eye = camera.Transform;
        follow.FollowAfterDegrees = followAfterDegrees;
        follow.GlideSeconds = glideSeconds;
        follow.Step(eye.Forward, Time.UnscaledDeltaTime);
        var rotation = follow.Rotation * Rotations.FromEuler(belowDegrees, 0f, 0f);
        Transform.Position = eye.Position + Rotations.Forward(rotation) * distance;
        Transform.Rotation = rotation;
    }

    void MoveIntoWorld()
    {
        var box = size.X > 0f && size.Y > 0f ? size : panel!.Size;
        canvas!.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.DrawOnTop = true;
        root!.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f);
        root.SizeDelta = box;
        panel!.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.Pivot = new Vector2(0.5f);
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
        Transform.LocalScale = new Vector3(unitSize);
        InWorld = true;
    }

    RectLayout? FirstBox()
    {
        foreach (var child in Transform.Children)
            if (child.GetComponent<RectLayout>() is { } layout) return layout;
        return null;
    }
}
