using System.Numerics;

namespace Engine;

/// <summary>A camera: where the scene is seen from and how. The desktop host draws from it.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public Vector4 ClearColor { get; set; } = new(0, 0, 0, 1);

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
