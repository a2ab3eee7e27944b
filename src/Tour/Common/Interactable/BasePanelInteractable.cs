using NodeStack;

namespace Common.Interactable;

/// <summary>
/// Base of gaze buttons that open a panel: progress holds while they are not looked at; a completion opens the
/// panel, which counts as open until the first frame without gaze (<see cref="onDeactivateInteractableEvent"/>).
/// A <see cref="BaseAbstractInteractable.UseOnce"/> one is disarmed at completion, so its panel is never reported
/// closed.
/// </summary>
public abstract class BasePanelInteractable : BaseAbstractInteractable
{
    /// <summary>The panel closes.</summary>
    public BetterEvent onDeactivateInteractableEvent;

    /// <summary>The panel is open: set by a completion, cleared when the gaze has left.</summary>
    protected bool openPanel;

    /// <summary>
    /// Completes without looking, as the progress step does when full: the panel opens and looking time starts
    /// over, also when a listener fails.
    /// </summary>
    public void InvokeOnInteractionUI()
    {
        try
        {
            onActivateInteractableEvent.Invoke();
        }
        finally
        {
            openPanel = true;
            currentTimeValue = 0f;
            isInteractable = !UseOnce;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!isInteractable)
        {
            currentTimeValue = 0f;
            return;
        }
        if (currentTimeValue >= activationTime)
        {
            CompleteByLooking();
            return;
        }
        if (isSelected)
        {
            if (!openPanel)
            {
                MoveTimeValue(Time.DeltaTime);
                ReportProgressChange();
            }
            isSelected = false;
            return;
        }
        if (openPanel) ClosePanel();
    }

    /// <summary>The progress step's completion, when the looking time is full.</summary>
    protected virtual void CompleteByLooking() => InvokeOnInteractionUI();

    /// <summary>The first frame without gaze after a completion.</summary>
    protected virtual void ClosePanel()
    {
        openPanel = false;
        onDeactivateInteractableEvent.Invoke();
    }
}
