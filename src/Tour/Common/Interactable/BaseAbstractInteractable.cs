using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// Base of gaze-operated equipment. While armed, the frames on which the gaze selects it add up to looking time
/// (and frames without gaze take it away again); when the looking time reaches <see cref="activationTime"/> it
/// completes through <see cref="onActivateInteractableEvent"/>. The raycaster selects in the every-frame step and
/// progress is counted after all updates, so a hit counts in the frame it was found.
/// Nodes append their own entries to the event lists at run time; the lists are never cleared or reordered here.
/// </summary>
public abstract class BaseAbstractInteractable : Component, IInteractable
{
    public BetterEvent enabledEvent;
    public BetterEvent disabledEvent;
    public BetterEvent onRaycasterEnterEvent;
    public BetterEvent onRaycasterExitEvent;
    public bool isInteractable;
    public bool UseOnce;
    public float activationTime;
    public BetterEvent onActivateInteractableEvent;
    public BetterEvent onChangeValueEvent;

    /// <summary>Looking time in seconds, kept in [0, <see cref="activationTime"/>].</summary>
    protected float currentTimeValue;

    /// <summary><see cref="currentTimeValue"/> at the last progress report.</summary>
    protected float prevTimeValue;

    /// <summary>How many times it completed.</summary>
    public int Completions { get; protected set; }

    /// <summary>Looked at in the current frame: set by <see cref="ActivateInteractable"/>, cleared by the progress step.</summary>
    public bool isSelected { get; protected set; }

    public virtual void ActivateInteractable()
    {
        if (isInteractable) isSelected = true;
    }

    /// <summary>The progress step, after all updates.</summary>
    protected override void OnLateUpdate()
    {
        if (!isInteractable)
        {
            currentTimeValue = 0f;
            return;
        }
        if (currentTimeValue >= activationTime)
        {
            InvokeOnInteractionComplete();
            return;
        }
        StepProgress();
    }

    /// <summary>Progress changed to <paramref name="value01"/> (0 to 1); the base only raises the event.</summary>
    public virtual void ChangeValue(float value01) => onChangeValueEvent.Invoke();

    /// <summary>
    /// Raises the completion event, then starts over from 0: armed again, or disarmed for good when
    /// <see cref="UseOnce"/> is set. The reset also happens when a listener fails, so that a faulty listener
    /// does not turn one completion into one per frame.
    /// </summary>
    public virtual void InvokeOnInteractionComplete()
    {
        Completions++;
        try
        {
            onActivateInteractableEvent.Invoke();
        }
        finally
        {
            isSelected = false;
            currentTimeValue = 0f;
            isInteractable = !UseOnce;
            if (UseOnce) SetInteractable(false);
        }
    }

    /// <summary>Completion without looking, for bound events and scripts.</summary>
    public virtual void ForceInvokeOnComplete() => InvokeOnInteractionComplete();

    /// <summary>Arms or disarms; kinds extend it to show the armed or disarmed look.</summary>
    public virtual void SetInteractable(bool targetInteractableValue) => isInteractable = targetInteractableValue;

    public virtual void OnRaycasterEnter()
    {
        if (isInteractable) onRaycasterEnterEvent.Invoke();
    }

    public virtual void OnRaycasterExit()
    {
        if (isInteractable) onRaycasterExitEvent.Invoke();
    }

    /// <summary>Raises <see cref="enabledEvent"/>, then re-applies the armed look when armed.</summary>
    protected override void OnEnabled()
    {
        enabledEvent.Invoke();
        if (isInteractable) SetInteractable(true);
    }

    protected override void OnDisabled() => disabledEvent.Invoke();

    /// <summary>
    /// One frame of looking time: up by the frame time when selected, else down, then reported when it changed;
    /// the selection is cleared.
    /// </summary>
    protected void StepProgress()
    {
        MoveTimeValue(isSelected ? Time.DeltaTime : -Time.DeltaTime);
        ReportProgressChange();
        isSelected = false;
    }

    /// <summary>Adds <paramref name="delta"/> seconds to the looking time, kept in [0, <see cref="activationTime"/>].</summary>
    protected void MoveTimeValue(float delta)
    {
        var value = currentTimeValue + delta;
        currentTimeValue = value > activationTime ? activationTime : value < 0f ? 0f : value;
    }

    /// <summary>
    /// Calls <see cref="ChangeValue"/> with the progress when the looking time moved since the last report.
    /// Arriving at full or empty is always reported, even by a step too small to count as a move: frame times
    /// add up to just short of the activation time (1.9999995 of 2 s at 60 frames per second), and machines that
    /// act on an exactly full ring would otherwise stay short of it for good.
    /// </summary>
    protected void ReportProgressChange()
    {
        var arrived = currentTimeValue != prevTimeValue && (currentTimeValue == activationTime || currentTimeValue == 0f);
        if (!arrived && Numbers.Approximately(prevTimeValue, currentTimeValue)) return;
        ChangeValue(currentTimeValue / activationTime);
        prevTimeValue = currentTimeValue;
    }
}
