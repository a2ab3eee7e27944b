using System.Collections;

namespace Engine;

/// <summary>A running frame routine: the handle that stops it or that another routine waits for.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator Steps { get; }

    /// <summary>True until the routine ran to its end, was stopped or failed.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind;
    internal long QueuedFrame;
    internal long QueuedPhysicsStep;
    internal double WakeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaiting;
    internal List<Routine>? Waiters;
    internal Routine? Child;
}

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledSeconds,
    UnscaledSeconds,
    Condition,
    PhysicsStep,
    EndOfFrame,
    OtherRoutine,
}
