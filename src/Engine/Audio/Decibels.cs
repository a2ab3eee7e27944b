namespace Engine;

/// <summary>Mixer volumes are decibels of attenuation: 0 is unchanged, −80 is silence, at most +20.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Max = 20f;

    public static float Clamp(float decibels) => Math.Clamp(float.IsNaN(decibels) ? Silence : decibels, Silence, Max);

    /// <summary>The linear gain of a volume in decibels; 0 at or below −80.</summary>
    public static float ToLinear(float decibels) =>
        decibels <= Silence ? 0f : MathF.Pow(10f, Math.Min(decibels, Max) / 20f);

    /// <summary>The volume in decibels of a linear gain; −80 for 0.0001 and below.</summary>
    public static float FromLinear(float linear) =>
        linear <= 0.0001f ? Silence : Math.Min(20f * MathF.Log10(linear), Max);
}
