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

    /// <summary>Width over height; 0 or less means that of the target (the screen or the target texture).</summary>
    public float Aspect { get; set; }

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
}
