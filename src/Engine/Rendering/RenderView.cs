using System.Numerics;

namespace Engine;

/// <summary>Where a view draws.</summary>
public enum ViewTarget
{
    Screen,
    LeftEye,
    RightEye,

    /// <summary>The camera's <see cref="RenderView.Texture"/>.</summary>
    Texture,
}

/// <summary>
/// One view of a frame: a camera seen from an eye (the camera itself, or one eye of the headset), its matrices, the
/// pixels of the target it fills, and what it draws in order: <see cref="Opaque"/> items, the sky when
/// <see cref="Sky"/> is set, <see cref="Transparent"/> items, the <see cref="OnTop"/> items without the depth test,
/// then the camera canvases of its camera. Views are reused
/// from frame to frame: read them during the frame or right after it.
/// </summary>
public sealed class RenderView
{
    internal readonly List<DrawItem> opaque = [];
    internal readonly List<DrawItem> transparent = [];
    internal readonly List<DrawItem> onTop = [];
    internal readonly List<int> cameraCanvases = [];
    internal readonly OpaqueOrder opaqueOrder = new();

    // What the view sees: the frame's renderers by index, and every object seen (with the texts'); the set for
    // Sees is made from the list on the first question only.
    internal readonly List<int> visibleRenderers = [];
    internal readonly List<SceneObject> visibleObjects = [];
    readonly HashSet<SceneObject> visible = new(ReferenceEqualityComparer.Instance);
    int visibleInSet;

    public Camera Camera { get; private set; } = null!;
    public ViewTarget Target { get; private set; }

    /// <summary>The render texture drawn into, for <see cref="ViewTarget.Texture"/>.</summary>
    public RenderTexture? Texture { get; private set; }

    /// <summary>Back faces are drawn and front faces culled (a mirrored view reverses the winding).</summary>
    public bool InvertCulling { get; internal set; }

    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }
    public Matrix4x4 View { get; private set; }

    /// <summary>View to clip space (as <see cref="Camera.ProjectionMatrix"/>: depth −1 near to 1 far).</summary>
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The pixels filled, in the target (from its bottom left).</summary>
    public Rect Viewport { get; private set; }

    /// <summary>The target's size in pixels.</summary>
    public Vector2 TargetSize { get; private set; }

    public CameraClearFlags ClearFlags => Camera.ClearFlags;

    /// <summary>The colour cleared to: the sky colour for the skybox, the camera's colour for a solid colour.</summary>
    public Color ClearColor { get; private set; }

    /// <summary>The sky panorama drawn after the opaque items; none when the camera does not clear to the skybox.</summary>
    public Texture? Sky { get; private set; }

    public IReadOnlyList<DrawItem> Opaque => opaque;
    public IReadOnlyList<DrawItem> Transparent => transparent;

    /// <summary>
    /// Head-up world-space canvases (<see cref="Canvas.DrawOnTop"/>), back to front: drawn after the scene without
    /// the depth test, before the camera canvases.
    /// </summary>
    public IReadOnlyList<DrawItem> OnTop => onTop;

    /// <summary>Indices in <see cref="RenderFrame.Canvases"/> of the camera canvases drawn over this view.</summary>
    public IReadOnlyList<int> CameraCanvases => cameraCanvases;

    // Each view built gets a new serial, and the objects it sees are stamped with it as they are listed.
    static int serials;
    internal int Serial { get; private set; }

    internal void See(SceneObject obj)
    {
        visibleObjects.Add(obj);
        obj.seenInView = Serial;
    }

    /// <summary>
    /// <see cref="Sees"/> while the view is being built: from the object's stamp, unless a view built since (one
    /// rendered on demand meanwhile) stamped it over.
    /// </summary>
    internal bool SeesNow(SceneObject obj)
    {
        var stamp = obj.seenInView;
        return stamp == Serial || (stamp > Serial && Sees(obj));
    }

    /// <summary>The objects whose renderers (or texts) this view sees.</summary>
    public bool Sees(SceneObject obj)
    {
        for (; visibleInSet < visibleObjects.Count; visibleInSet++) visible.Add(visibleObjects[visibleInSet]);
        return visible.Contains(obj);
    }

    /// <summary>
    /// Sets the view up for a camera, seen through its <see cref="Camera.WorldToCameraMatrix"/> shifted sideways by
    /// <paramref name="eyeShift"/> along its right axis (an eye), with its projection for the target's shape
    /// (or <paramref name="aspect"/>); the lists are emptied.
    /// </summary>
    public RenderView Set(Camera camera, ViewTarget target, Vector2 targetSize, float eyeShift = 0f, float? aspect = null)
    {
        Camera = camera;
        Target = target;
        Texture = target == ViewTarget.Texture ? camera.TargetTexture : null;
        View = camera.WorldToCameraMatrix * Matrix4x4.CreateTranslation(-eyeShift, 0, 0);
        Matrix4x4.Invert(View, out var toWorld);
        Position = toWorld.Translation;
        Rotation = camera.Transform.Rotation;
        Projection = camera.ProjectionFor(aspect ?? camera.Aspect);
        ViewProjection = View * Projection;
        Viewport = new Rect(0, 0, targetSize.X, targetSize.Y);
        TargetSize = targetSize;
        ClearColor = camera.ClearColor;
        Sky = null;
        InvertCulling = false;
        opaque.Clear();
        transparent.Clear();
        onTop.Clear();
        cameraCanvases.Clear();
        visibleRenderers.Clear();
        visibleObjects.Clear();
        visible.Clear();
        visibleInSet = 0;
        Serial = Interlocked.Increment(ref serials);
        return this;
    }

    internal void SetBackground(Color clearColor, Texture? sky)
    {
        ClearColor = clearColor;
        Sky = sky;
    }
}
