namespace Engine;

/// <summary>Where text sits in its box: vertical position, then horizontal.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
