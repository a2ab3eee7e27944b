using System.Numerics;

namespace Engine;

public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger stays where it was.</summary>
    Stationary,
    /// <summary>The finger was lifted in this frame.</summary>
    Ended,
    /// <summary>The system cancelled the touch in this frame.</summary>
    Canceled,
}

/// <summary>A finger on the screen in this frame. Positions are in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>A finger that a host reports down on the screen, in pixels from the bottom-left corner.</summary>
public readonly record struct TouchContact(int FingerId, Vector2 Position);
