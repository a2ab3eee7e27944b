namespace Engine;

/// <summary>
/// What a frame routine can yield. Yielding null waits for the next frame; yielding another routine or an
/// enumerator waits until it has run to its end.
/// </summary>
public static class Wait
{
    /// <summary>Resume after rendering, at the end of this frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resume after the next physics step.</summary>
    public static readonly WaitForPhysicsStep PhysicsStep = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitSecondsUnscaled SecondsUnscaled(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame() { }
}

public sealed class WaitForPhysicsStep
{
    internal WaitForPhysicsStep() { }
}

/// <summary>Waits seconds of scaled time; a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of unscaled time.</summary>
public sealed class WaitSecondsUnscaled(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds; checked once a frame after the every-frame steps.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
