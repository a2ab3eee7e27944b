/*
 * Runs iterator-based routines on the caller's thread, with no task or thread of its own. Advance
 * performs each step and hands the yielded value to File, which queues the routine in one of three
 * wait lists, links it to another routine, or lets it go on at once. The three Resume methods pick
 * up the queued routines again, judging frame and physics waits by the world's counters. Finish
 * ends a routine whether it completed, failed or was stopped, and advances those waiting for it
 * before it returns.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Steps frame routines at their waits. Starting one runs it at once up to its first wait; a routine queued
/// during a frame never resumes in that same frame's resume pass (except end-of-frame waits).
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    /// <summary>
    /// Each wait list is paired with a spare. A resume pass swaps the two and walks the spare, so
    /// routines that wait again join the other list without disturbing the loop. The spare must be
    /// empty again when the pass ends.
    /// </summary>
    List<Routine> frameWaiters = new(64);
    List<Routine> frameSpare = new(64);
    List<Routine> physicsWaiters = new(16);
    List<Routine> physicsSpare = new(16);
    List<Routine> endOfFrameWaiters = new(16);
    List<Routine> endOfFrameSpare = new(16);

    public Routine Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!owner.IsActiveAndEnabled)
        {
            throw new InvalidOperationException(
                $"A routine cannot start on {owner.GetType().Name} of '{owner.SceneObject.Path}': it is not active and enabled.");
        }

        var routine = new Routine(owner, steps);
        (owner.routines ??= []).Add(routine);
        // The routine is already in the owner's list, so Finish can remove it if this first run
        // ends it; the handle returned may then no longer be running.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        Finish(routine);
    }

    public void StopAll(Component owner)
    {
        var list = owner.routines;
        if (list is null || list.Count == 0) return;
        // Finishing one routine advances its waiters. While this flag is set, Advance ends those
        // of the same owner instead of running their next step.
        owner.haltingRoutines = true;
        try
        {
            // One Stop can remove several entries, such as a nested routine or a waiter, so the
            // index is checked against the shrunken list.
            for (var i = list.Count - 1; i >= 0; i--)
                if (i < list.Count) Stop(list[i]);
        }
        finally
        {
            owner.haltingRoutines = false;
        }
    }

    public void ResumeFrame()
    {
        (frameWaiters, frameSpare) = (frameSpare, frameWaiters);
        var frame = world.Time.FrameCount;
        for (var i = 0; i < frameSpare.Count; i++)
        {
            var r = frameSpare[i];
            // Finish leaves stopped routines in the wait lists; they are dropped here.
            if (!r.IsRunning) continue;
            // A routine queued in frame 10 stays until the count is 11, even if its time has come.
            // The frame test comes first, so a condition is not called in the frame that queued
            // it.
            if (r.QueuedFrame >= frame || !IsDue(r))
            {
                frameWaiters.Add(r);
                continue;
            }
            Advance(r);
        }
        frameSpare.Clear();
    }

    public void ResumePhysicsStep()
    {
        (physicsWaiters, physicsSpare) = (physicsSpare, physicsWaiters);
        var step = world.Time.PhysicsStepCount;
        for (var i = 0; i < physicsSpare.Count; i++)
        {
            var r = physicsSpare[i];
            if (!r.IsRunning) continue;
            if (r.QueuedPhysicsStep >= step) physicsWaiters.Add(r);
            else Advance(r);
        }
        physicsSpare.Clear();
    }

    public void ResumeEndOfFrame()
    {
        (endOfFrameWaiters, endOfFrameSpare) = (endOfFrameSpare, endOfFrameWaiters);
        for (var i = 0; i < endOfFrameSpare.Count; i++)
        {
            var r = endOfFrameSpare[i];
            // There is no frame test, so a wait queued earlier in this frame ends now; one queued
            // during this pass waits for the next.
            if (r.IsRunning) Advance(r);
        }
        endOfFrameSpare.Clear();
    }

    bool IsDue(Routine r) => r.Kind switch
    {
        WaitKind.ScaledSeconds => world.Time.TimeAsDouble >= r.WakeAt,
        WaitKind.UnscaledSeconds => world.Time.UnscaledTimeAsDouble >= r.WakeAt,
        WaitKind.Condition => r.Condition!(),
        _ => true,
    };

    /// <summary>Runs a routine up to its next wait and files it under that wait.</summary>
    void Advance(Routine r)
    {
        while (true)
        {
            // An inactive or disabled owner ends the routine when its next step is due; it is not
            // paused.
            if (r.Owner.haltingRoutines || !r.Owner.IsActiveAndEnabled)
            {
                Finish(r);
                return;
            }
            bool more;
            try
            {
                more = r.Steps.MoveNext();
            }
            catch (Exception e)
            {
                world.Lifecycle.Report(r.Owner, "routine", e);
                Finish(r);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                Finish(r);
                return;
            }
            if (!File(r, r.Steps.Current)) return;
            // The awaited routine had already ended: go on at once.
        }
    }

    /// <summary>Queues a routine under what it yielded; false when it waits, true when it can go on at once.</summary>
    bool File(Routine r, object? yielded)
    {
        var time = world.Time;
        r.QueuedFrame = time.FrameCount;
        r.QueuedPhysicsStep = time.PhysicsStepCount;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                frameWaiters.Add(r);
                return false;
            case WaitSeconds s:
                r.Kind = WaitKind.ScaledSeconds;
                // At time 2.0, a wait of 0.5 gives 2.5, and the first later frame at or past that
                // resumes it.
                r.WakeAt = time.TimeAsDouble + s.Seconds;
                frameWaiters.Add(r);
                return false;
            case WaitSecondsUnscaled s:
                r.Kind = WaitKind.UnscaledSeconds;
                r.WakeAt = time.UnscaledTimeAsDouble + s.Seconds;
                frameWaiters.Add(r);
                return false;
            case WaitUntil u:
                r.Kind = WaitKind.Condition;
                r.Condition = u.Condition;
                frameWaiters.Add(r);
                return false;
            case WaitForPhysicsStep:
                r.Kind = WaitKind.PhysicsStep;
                physicsWaiters.Add(r);
                return false;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                endOfFrameWaiters.Add(r);
                return false;
            case Routine other:
                // Awaiting an ended routine, or itself, does not wait.
                return !AwaitRoutine(r, other);
            case IEnumerator nested:
                // The nested routine shares the owner, so StopAll reaches it too.
                var child = new Routine(r.Owner, nested);
                (r.Owner.routines ??= []).Add(child);
                Advance(child);
                if (!r.IsRunning) return false; // the child's first step stopped this routine
                if (!child.IsRunning) return true; // ran to its end at once
                r.Child = child;
                AwaitRoutine(r, child);
                return false;
            default:
                // Anything else waits one frame.
                r.Kind = WaitKind.NextFrame;
                frameWaiters.Add(r);
                return false;
        }
    }

    static bool AwaitRoutine(Routine r, Routine other)
    {
        if (!other.IsRunning || other == r) return false;
        r.Kind = WaitKind.OtherRoutine;
        r.Awaiting = other;
        (other.Waiters ??= []).Add(r);
        return true;
    }

    /// <summary>Ends a routine (and the nested routine it waits on); routines waiting for it go on.</summary>
    void Finish(Routine r)
    {
        // Cleared first, so that finishing the child below does not advance this routine as its
        // waiter.
        r.IsRunning = false;
        r.Kind = WaitKind.None;
        r.Condition = null;
        r.Owner.routines?.Remove(r);
        if (r.Child is { IsRunning: true } child) Finish(child);
        r.Child = null;
        if (r.Awaiting is { } awaited)
        {
            awaited.Waiters?.Remove(r);
            r.Awaiting = null;
        }
        var waiters = r.Waiters;
        if (waiters is null || waiters.Count == 0) return;
        // Detached before the loop, because advancing a waiter can run code that changes waits.
        r.Waiters = null;
        foreach (var waiter in waiters)
        {
            if (!waiter.IsRunning || waiter.Awaiting != r) continue;
            waiter.Awaiting = null;
            waiter.Kind = WaitKind.None;
            if (waiter.Child == r) waiter.Child = null;
            Advance(waiter);
        }
    }
}
