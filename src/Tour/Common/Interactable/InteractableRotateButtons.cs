using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// A button that turns the solar panels while it is looked at: <see cref="onRotateSolarPanelsEvent"/> on every
/// frame of gaze, <see cref="onStopRotatingPanelsEvent"/> when the gaze leaves. Once told that the target was
/// reached it no longer turns anything. It never raises the completion event.
/// </summary>
public class InteractableRotateButtons : BaseAbstractInteractable
{
    public BetterEvent onRotateSolarPanelsEvent;
    public BetterEvent onStopRotatingPanelsEvent;
    public Image? targetImage;
    public Color pressedColor;
    public Color activeColor;
    public Color inactiveColor;

    bool targetReached;

    readonly MissingReferences missing;

    public InteractableRotateButtons() => missing = new MissingReferences(this);

    public override void ActivateInteractable()
    {
        if (isInteractable && !targetReached) isSelected = true;
    }

    /// <summary>Selects and shows the pressed colour (armed or not) until the target is reached.</summary>
    public override void OnRaycasterEnter()
    {
        if (isInteractable) onRaycasterEnterEvent.Invoke();
        if (targetReached) return;
        isSelected = true;
        Paint(pressedColor);
    }

    public override void OnRaycasterExit()
    {
        if (isInteractable) onRaycasterExitEvent.Invoke();
        isSelected = false;
        Paint(targetReached ? inactiveColor : activeColor);
        onStopRotatingPanelsEvent.Invoke();
    }

    /// <summary>Raises <see cref="onRotateSolarPanelsEvent"/> once.</summary>
    public void StartRotateEvent() => onRotateSolarPanelsEvent.Invoke();

    public void ReachedTargetAngle() => targetReached = true;

    /// <summary>Turns the panels on every frame of gaze; the selection lasts until the gaze leaves.</summary>
    protected override void OnLateUpdate()
    {
        if (!targetReached && isInteractable && isSelected) onRotateSolarPanelsEvent.Invoke();
    }

    void Paint(Color color)
    {
        if (!missing.Check(targetImage, nameof(targetImage))) targetImage.Color = color;
    }
}
