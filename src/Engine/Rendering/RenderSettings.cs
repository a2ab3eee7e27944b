namespace Engine;

/// <summary>
/// The lighting environment of a scene: ambient light and the sky that cameras clearing to the skybox show.
/// The first active one in the loaded scenes applies (<see cref="Find"/>); without one, the defaults below.
/// </summary>
public sealed class RenderSettings : Component
{
    public static readonly Color DefaultAmbientColor = new(0.2f, 0.2f, 0.22f);
    public static readonly Color DefaultSkyColor = new(0.02f, 0.02f, 0.03f);

    public Color AmbientColor { get; set; } = DefaultAmbientColor;

    /// <summary>The sky's colour, behind the sky texture when there is one.</summary>
    public Color SkyColor { get; set; } = DefaultSkyColor;

    /// <summary>An optional sky panorama (equirectangular).</summary>
    public Texture? SkyTexture { get; set; }

    /// <summary>The directional light casts shadows from the objects around the camera (a shadow map, where hosts draw one).</summary>
    public bool Shadows { get; set; }

    /// <summary>The settings that apply in a world, or none (then the defaults apply).</summary>
    public static RenderSettings? Find(World world) => world.FindObjectOfType<RenderSettings>();
}
