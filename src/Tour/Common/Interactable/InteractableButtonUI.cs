using NodeStack;

namespace Common.Interactable;

/// <summary>
/// A gaze button that opens a panel: progress holds while it is not looked at; a completion opens the panel, which
/// counts as open until the gaze leaves (<see cref="onDeactivateInteractableEvent"/>). A <see cref="BaseAbstractInteractable.UseOnce"/>
/// button is disarmed at completion, so its panel is never reported closed.
/// </summary>
public class InteractableButtonUI : BaseAbstractInteractable
{
    public BetterEvent onDeactivateInteractableEvent;

    bool openPanel;

    public override void ActivateInteractable() => base.ActivateInteractable();

    /// <summary>Completes without looking, as the progress step does when full.</summary>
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
            InvokeOnInteractionUI();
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
        if (openPanel)
        {
            openPanel = false;
            onDeactivateInteractableEvent.Invoke();
        }
        isSelected = false;
    }
}
