using NodeStack;

namespace Common.Interactable;

/// <summary>
/// A gaze button whose progress holds while it is not looked at, so a scan can be finished in several looks.
/// A completed scan lasts until the gaze leaves, which raises <see cref="onDeactivateInteractableEvent"/>; then it
/// can be scanned again. It never disarms itself: arming only gates <see cref="ActivateInteractable"/>.
/// </summary>
public class InteractableButtonScanning : BaseAbstractInteractable
{
    public BetterEvent onDeactivateInteractableEvent;

    bool isScanned;

    public override void ActivateInteractable() => base.ActivateInteractable();

    /// <summary>Completes the scan without looking, as the progress step does when full.</summary>
    public void InvokeOnInteractionScanning()
    {
        try
        {
            onActivateInteractableEvent.Invoke();
        }
        finally
        {
            isScanned = true;
            currentTimeValue = 0f;
        }
    }

    protected override void OnLateUpdate()
    {
        if (currentTimeValue >= activationTime)
        {
            InvokeOnInteractionScanning();
            return;
        }
        if (isSelected)
        {
            if (!isScanned)
            {
                MoveTimeValue(Time.DeltaTime);
                ReportProgressChange();
            }
            isSelected = false;
            return;
        }
        if (isScanned)
        {
            isScanned = false;
            onDeactivateInteractableEvent.Invoke();
        }
        isSelected = false;
    }
}
