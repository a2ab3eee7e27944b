using System.Numerics;

namespace Engine;

public enum CameraClearFlags
{
    /// <summary>The sky of the scene's render settings.</summary>
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>Which eye a camera draws for while the headset renderer is on.</summary>
public enum StereoTargetEye
{
    Both,
    Left,
    Right,
    None,
}

/// <summary>Which eye a camera renders for at the moment (<see cref="Camera.StereoActiveEye"/>).</summary>
public enum CameraEye
{
    Mono,
    Left,
    Right,
}

/// <summary>A camera: where the scene is seen from and how. The desktop host draws from it.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in scene units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The background for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The eyes the camera draws for in headset mode; without headset rendering it draws the screen.</summary>
    public StereoTargetEye StereoTargetEye { get; set; } = StereoTargetEye.Both;

    /// <summary>Where the camera draws: a render texture, or the screen when none.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Marks the main camera of the scene.</summary>
    public bool IsMain { get; set; }

    protected internal override void OnEnabled() => World.Rendering.CameraEnabled(this, true);

    protected internal override void OnDisabled() => World.Rendering.CameraEnabled(this, false);

    /// <summary>The first enabled main camera on an active object, else the first enabled camera.</summary>
    public static Camera? Main(World world)
    {
        // Asked every frame: the enabled cameras decide it without a walk unless two or more could be the first.
        var enabled = world.Rendering.EnabledCameras;
        Camera? main = null, any = null;
        int mains = 0, anys = 0;
        for (var i = 0; i < enabled.Count; i++)
        {
            var camera = enabled[i];
            if (!camera.Enabled || camera.IsDestroyed || !world.Lifecycle.IsRoot(camera.Transform.Root.SceneObject)) continue;
            anys++;
            any = camera;
            if (!camera.IsMain) continue;
            mains++;
            main = camera;
        }
        if (mains == 1) return main;
        if (mains == 0 && anys <= 1) return any;

        Camera? first = null;
        foreach (var camera in world.FindObjectsOfType<Camera>())
        {
            if (!camera.Enabled) continue;
            if (camera.IsMain) return camera;
            first ??= camera;
        }
        return first;
    }

    // Projection. View space is the camera's own: +X right, +Y up, +Z forward (left-handed, like the world).
    // Matrices are for row vectors (v * M), as System.Numerics uses them; clip depth runs from −1 (near) to 1 (far).

    float? aspect;

    /// <summary>
    /// Width over height: that of the target texture or the world's screen unless set; <see cref="ResetAspect"/>
    /// follows the target again.
    /// </summary>
    public float Aspect
    {
        get => aspect ?? (TargetTexture is { Width: > 0, Height: > 0 } target
            ? (float)target.Width / target.Height
            : World.Screen.Aspect);
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"'{SceneObject.Path}': the aspect must be a positive number.");
            aspect = value;
        }
    }

    public void ResetAspect() => aspect = null;

    public int PixelWidth => World.Screen.Width;
    public int PixelHeight => World.Screen.Height;

    /// <summary>World to view space: the inverse of the camera's position and rotation (its scale plays no part).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    Matrix4x4? worldToCamera;
    Matrix4x4? projection;

    /// <summary>
    /// World to view space as drawn: <see cref="ViewMatrix"/> unless set (a mirror's reflected view);
    /// <see cref="ResetWorldToCameraMatrix"/> follows the transform again.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => worldToCamera ?? ViewMatrix;
        set => worldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => worldToCamera = null;

    /// <summary>
    /// View to clip space: perspective (or orthographic) with w = view z, so points in front have w &gt; 0; unless
    /// set (an oblique near plane), when it is used as given. <see cref="ResetProjectionMatrix"/> follows the
    /// camera's settings again.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => projection ?? ProjectionFor(Aspect);
        set => projection = value;
    }

    public void ResetProjectionMatrix() => projection = null;

    /// <summary>The projection for an aspect (an eye's image has its own): the one set, else the camera's settings'.</summary>
    public Matrix4x4 ProjectionFor(float aspectRatio)
    {
        if (projection is { } set) return set;
        var near = MathF.Max(NearClip, 1e-4f);
        var far = MathF.Max(FarClip, near * 1.001f);
        if (Orthographic)
        {
            var half = OrthographicSize;
            return new Matrix4x4(
                1f / (half * aspectRatio), 0, 0, 0,
                0, 1f / half, 0, 0,
                0, 0, 2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        var f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-2f, 179f) * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// This camera's projection with its near plane replaced by a plane of view space, (n, d) with n·p + d = 0;
    /// points with n·p + d &gt; 0 stay in view. The far plane tilts with it; depth still runs −1 to 1.
    /// </summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane)
    {
        var m = ProjectionMatrix;
        Matrix4x4.Invert(m, out var inverse);
        var corner = Vector4.Transform(new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1f, 1f), inverse);
        var scaled = clipPlane * (2f / Vector4.Dot(clipPlane, corner));
        // Column 2 (the clip z of row vectors) becomes the scaled plane minus column 3 (the clip w).
        m.M13 = scaled.X - m.M14;
        m.M23 = scaled.Y - m.M24;
        m.M33 = scaled.Z - m.M34;
        m.M43 = scaled.W - m.M44;
        return m;
    }

    /// <summary>
    /// Renders this camera at once into its <see cref="TargetTexture"/>, enabled or not, for example from another
    /// camera's about-to-render step; the objects it sees get their own about-to-render steps. A camera cannot
    /// render while it is rendering already (a reflection of itself) and needs a created target texture.
    /// </summary>
    public void Render() => World.Rendering.RenderNow(this);

    /// <summary>The camera whose view is being built or drawn in the current world, none outside rendering.</summary>
    public static Camera? Current => World.Current?.Rendering.CurrentCamera;

    /// <summary>The eye this camera is rendering for now: left or right in the headset mode, else mono.</summary>
    public CameraEye StereoActiveEye => World.Rendering.CurrentView is { } view && ReferenceEquals(view.Camera, this)
        ? view.Target switch { ViewTarget.LeftEye => CameraEye.Left, ViewTarget.RightEye => CameraEye.Right, _ => CameraEye.Mono }
        : CameraEye.Mono;

    /// <summary>
    /// A world point as (x, y) in the viewport, (0, 0) bottom left to (1, 1) top right, and z its depth in front
    /// of the camera in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A world point in pixels from the bottom left of the screen; z is its depth as for the viewport.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport position (x, y) and a depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var depth = viewport.Z;
        var local = new Vector3((viewport.X * 2 - 1) * depth * tan * Aspect, (viewport.Y * 2 - 1) * depth * tan, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>
    /// The ray from the near plane through a viewport point, (0.5, 0.5) the centre: there it starts near-clip
    /// ahead of the camera and runs along its forward axis.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var start = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        return new Ray(start, start - Transform.Position);
    }

    /// <summary>
    /// The ray through what this camera drew at a screen pixel (from the bottom left), for pointers: in the headset
    /// mode through the eye whose half of the screen holds the pixel, through the lens (false on the half of an eye it
    /// does not draw, or where the lens shows nothing);
    /// a camera drawing into a texture is taken as filling the screen with it.
    /// </summary>
    public bool TryPointerRay(Vector2 pixels, out Ray ray)
    {
        if (TargetTexture is not null || StereoTargetEye == StereoTargetEye.None || !World.Headset.IsStereoActive)
        {
            ray = ScreenPointToRay(pixels);
            return true;
        }
        ray = default;
        if (!World.Rendering.TryScreenToEye(pixels, out var side, out var eyePixel)) return false;
        if (StereoTargetEye == (side > 0 ? StereoTargetEye.Left : StereoTargetEye.Right)) return false;
        var eyeWidth = MathF.Max(1, PixelWidth / 2);
        var viewport = new Vector2(eyePixel.X / eyeWidth, eyePixel.Y / MathF.Max(1, PixelHeight));
        var eye = Transform.Position + Transform.Right * World.Rendering.EyeShift(side);
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var aspectRatio = eyeWidth / MathF.Max(1, PixelHeight);
        var local = new Vector3((viewport.X * 2 - 1) * NearClip * tan * aspectRatio, (viewport.Y * 2 - 1) * NearClip * tan, NearClip);
        var start = eye + Vector3.Transform(local, Transform.Rotation);
        ray = new Ray(start, start - eye);
        return true;
    }

    /// <summary>The ray through a pixel, counted from the bottom left of the screen.</summary>
    public Ray ScreenPointToRay(Vector2 pixels) =>
        ViewportPointToRay(new Vector2(pixels.X / PixelWidth, pixels.Y / PixelHeight));
}
