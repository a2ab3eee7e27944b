namespace Engine;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light: directional (along its object's forward axis) or a point light with a range.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point light reaches, in scene units.</summary>
    public float Range { get; set; } = 10f;
}
