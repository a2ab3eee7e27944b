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

    /// <summary>The first enabled main camera on an active object, else the first enabled camera.</summary>
    public static Camera? Main(World world)
    {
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

    /// <summary>View to clip space: perspective with w = view z, so points in front have w &gt; 0.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
            float near = NearClip, far = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / (far - near), 1,
                0, 0, -2f * far * near / (far - near), 0);
        }
    }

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

    /// <summary>The ray through a pixel, counted from the bottom left of the screen.</summary>
    public Ray ScreenPointToRay(Vector2 pixels) =>
        ViewportPointToRay(new Vector2(pixels.X / PixelWidth, pixels.Y / PixelHeight));
}
