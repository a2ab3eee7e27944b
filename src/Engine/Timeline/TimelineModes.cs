namespace Engine;

public enum TimelineState
{
    Playing,
    Paused,
    Stopped,
}

/// <summary>What a player does at the end of its timeline.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stops (raising its stopped event); what the tracks set stays.</summary>
    None,
    /// <summary>Stays at the end, playing, until stopped.</summary>
    Hold,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
}

/// <summary>The clock a player advances on.</summary>
public enum TimelineUpdateMode
{
    /// <summary>Scaled game time: paused by a time scale of 0.</summary>
    GameTime,
    /// <summary>Unscaled game time.</summary>
    UnscaledGameTime,
    /// <summary>Not advanced by the frame; only by setting its time.</summary>
    Manual,
}
