using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The globe: looking at it long enough opens an information panel, which closes on the first frame without
/// gaze; the first completion also raises <see cref="onLookToEarth"/>. Progress holds while not looked at.
/// </summary>
public class InteractableEarth : BaseAbstractInteractable
{
    /// <summary>The information panel closes.</summary>
    public BetterEvent onDeactivateInteractableEvent;

    bool openPanel;
    public BetterEvent onLookToEarth;

    /// <summary><see cref="onLookToEarth"/> has been raised.</summary>
    bool seeZatmenie;

    protected override void OnLateUpdate()
    {
        if (!isInteractable)
        {
            currentTimeValue = 0f;
            return;
        }
        if (currentTimeValue >= activationTime)
        {
            if (!seeZatmenie)
            {
                seeZatmenie = true;
                onLookToEarth.Invoke();
            }
            onActivateInteractableEvent.Invoke();
            openPanel = true;
            isInteractable = !UseOnce;
            currentTimeValue = 0f;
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
            Console.Info(this, "DEACTIVATE");
            onDeactivateInteractableEvent.Invoke();
            openPanel = false;
        }
        isSelected = false;
    }

    public void LookToEarth()
    {
        seeZatmenie = true;
        onLookToEarth.Invoke();
    }

    /// <summary>Completion from the panel's own controls: the panel opens and looking time starts over.</summary>
    public void InvokeOnInteractionUI()
    {
        onActivateInteractableEvent.Invoke();
        openPanel = true;
        currentTimeValue = 0f;
        isInteractable = !UseOnce;
    }
}
