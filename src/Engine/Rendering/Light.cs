namespace Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>
/// A light: directional (along its object's forward axis), a point light with a range, or a spot light with a range
/// shining along its object's forward axis in a cone <see cref="SpotAngle"/> degrees wide. The directional light
/// lights everything; a view is lit by the few point and spot lights nearest to it.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches, in scene units: its light fades to nothing there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The full angle of a spot light's cone, in degrees; its edge softens over the outer tenth.</summary>
    public float SpotAngle { get; set; } = 60f;
}
