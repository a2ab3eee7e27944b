namespace Engine;

public enum ImageType
{
    /// <summary>The whole sprite (or a plain rectangle of the colour without one).</summary>
    Simple,

    /// <summary>Only the part given by the fill amount, method and origin.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie around the centre, starting at the origin's edge.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal fills use Left (any other value) or Right; vertical fills Bottom (any other
/// value) or Top; radial fills start at the middle of the named edge.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A UI image: a sprite or a plain rectangle, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>The filled part from 0 to 1 (for filled images); values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Numbers.Clamp01(value);
    }

    /// <summary>Radial fills grow clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The origin a fill of the current method really uses (see <see cref="Engine.FillOrigin"/>).</summary>
    public FillOrigin EffectiveFillOrigin => FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin == FillOrigin.Right ? FillOrigin.Right : FillOrigin.Left,
        FillMethod.Vertical => FillOrigin == FillOrigin.Top ? FillOrigin.Top : FillOrigin.Bottom,
        _ => FillOrigin,
    };
}
