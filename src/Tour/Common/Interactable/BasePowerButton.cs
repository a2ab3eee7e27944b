using Engine;

namespace Common.Interactable;

/// <summary>
/// Base of the power buttons: a ring (a <see cref="RingShader"/> mesh) that fills while the button is looked at
/// and empties while it is not; at exactly full the button disarms and is pressed. The ring step neither tests
/// arming nor completes; completion is reported by <see cref="InvokeOnInteractionCompleteEvent"/>, bound to the
/// end of the machine's animation.
/// </summary>
public abstract class BasePowerButton : BaseAbstractInteractable
{
    private protected readonly MissingReferences missing;

    protected BasePowerButton() => missing = new MissingReferences(this);

    /// <summary>Whether the completion report also writes an error-level trace naming itself to the console.</summary>
    private protected virtual bool ReportsCompletionOnConsole => true;

    /// <summary>The completion report: raises the completion event and resets; the ring empties on the next frame.</summary>
    public void InvokeOnInteractionCompleteEvent()
    {
        if (ReportsCompletionOnConsole) Console.Trace(ConsoleLevel.Error, SceneObject, "InvokeOnInteractionCompleteEvent()");
        onActivateInteractableEvent.Invoke();
        isInteractable = false;
        isSelected = false;
        currentTimeValue = 0f;
        if (UseOnce) SetInteractable(false);
    }

    /// <summary>The ring step: a full ring stays as it is.</summary>
    protected override void OnLateUpdate()
    {
        if (currentTimeValue >= activationTime) return;
        StepProgress();
    }

    /// <summary>
    /// The progress report: raises the change event and draws the ring's arc; true, with the button disarmed,
    /// when the arc reads back exactly full and the button is to be pressed.
    /// </summary>
    private protected bool FillRing(MeshRenderer? ring, float value01)
    {
        base.ChangeValue(value01);
        if (!RingShader.SetArcAndCheckFull(ring, missing, 360f * value01, 360f)) return false;
        isInteractable = false;
        return true;
    }
}
