using System.Collections;
using System.Globalization;
using Common.Debug;
using Engine;

namespace Common;

/// <summary>Raises <see cref="OnTimerCompleteEvent"/> <see cref="timerValue"/> seconds of game time after it is started.</summary>
public sealed class EventTimer : Component
{
    public bool startWhenEnabled;
    public float timerValue;
    public BoundEvent OnTimerCompleteEvent = new();

    Routine? currentRoutine;

    /// <summary>Starts the delay; a delay already running starts again from zero.</summary>
    public void StartTimer()
    {
        Log.Message(Format("[EventTimer.StartTimer] SceneObject name: {0}", SceneObject.Name));
        if (currentRoutine is not null)
        {
            Log.Error(Format("[EventTimer.StartTimer] SceneObject name: {0}, FrameRoutine not null", SceneObject.Name));
            StopAllRoutines();
            currentRoutine = null;
        }
        Log.Message(Format("[EventTimer.StartTimer] SceneObject name: {0}, timer value: {1}", SceneObject.Name, timerValue));
        currentRoutine = StartRoutine(StartTimerRoutine(timerValue));
    }

    /// <summary>With <paramref name="ignoreIfExecuted"/>, a running delay is left alone.</summary>
    public void StartTimer(bool ignoreIfExecuted)
    {
        if (ignoreIfExecuted && currentRoutine is not null) return;
        StartTimer();
    }

    public void StopTimer()
    {
        if (currentRoutine is null) return;
        Log.Warning(Format("[EventTimer.Disabled] SceneObject name: {0}, FrameRoutine not null", SceneObject.Name));
        currentRoutine = null;
        StopAllRoutines();
    }

    protected override void OnEnabled()
    {
        if (startWhenEnabled) StartTimer();
    }

    protected override void OnDisabled() => StopTimer();

    IEnumerator StartTimerRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        currentRoutine = null;
        OnTimerCompleteEvent?.Invoke();
        Log.Message(Format("[EventTimer.StartTimerRoutine] SceneObject name: {0}, timer complete", SceneObject.Name));
        // Only this delay ends here: a timer restarted from its own event keeps its new delay.
    }

    static string Format(string template, params object?[] args) => string.Format(CultureInfo.InvariantCulture, template, args);
}
