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
/// <see cref="DrawsSky"/>, <see cref="Transparent"/> items, then the camera canvases of its camera. Views are reused
/// from frame to frame: read them during the frame or right after it.
/// </summary>
public sealed class RenderView
{
    internal readonly List<DrawItem> opaque = [];
    internal readonly List<DrawItem> transparent = [];
    internal readonly List<int> cameraCanvases = [];
    internal readonly HashSet<SceneObject> visible = new(ReferenceEqualityComparer.Instance);

    public Camera Camera { get; private set; } = null!;
    public ViewTarget Target { get; private set; }

    /// <summary>The render texture drawn into, for <see cref="ViewTarget.Texture"/>.</summary>
    public RenderTexture? Texture { get; private set; }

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

    /// <summary>Indices in <see cref="RenderFrame.Canvases"/> of the camera canvases drawn over this view.</summary>
    public IReadOnlyList<int> CameraCanvases => cameraCanvases;

    /// <summary>The objects whose renderers (or texts) this view sees.</summary>
    public bool Sees(SceneObject obj) => visible.Contains(obj);

    /// <summary>Sets the view up for a camera seen from a pose; the lists are emptied.</summary>
    /// <param name="aspect">Width over height; by default the camera's (its target's or the screen's).</param>
    public RenderView Set(Camera camera, ViewTarget target, Vector3 position, Quaternion rotation, Vector2 targetSize,
        float? aspect = null)
    {
        Camera = camera;
        Target = target;
        Texture = target == ViewTarget.Texture ? camera.TargetTexture : null;
        Position = position;
        Rotation = rotation;
        View = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        Projection = ProjectionOf(camera, aspect ?? camera.Aspect);
        ViewProjection = View * Projection;
        Viewport = new Rect(0, 0, targetSize.X, targetSize.Y);
        TargetSize = targetSize;
        ClearColor = camera.ClearColor;
        Sky = null;
        opaque.Clear();
        transparent.Clear();
        cameraCanvases.Clear();
        visible.Clear();
        return this;
    }

    internal void SetBackground(Color clearColor, Texture? sky)
    {
        ClearColor = clearColor;
        Sky = sky;
    }

    static Matrix4x4 ProjectionOf(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.NearClip, 1e-4f);
        var far = MathF.Max(camera.FarClip, near * 1.001f);
        if (camera.Orthographic)
        {
            var half = camera.OrthographicSize;
            return new Matrix4x4(
                1f / (half * aspect), 0, 0, 0,
                0, 1f / half, 0, 0,
                0, 0, 2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        var f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-2f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }
}
