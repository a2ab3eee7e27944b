using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The cleaning machine's sensor button. Its ring is invisible until the button is first looked at; when full the
/// button is pressed (disarmed, greyed, ring hidden, <see cref="onClickPowerButtonEvent"/>).
/// <see cref="onReachedOpenedBoxEvent"/> is raised by the drill's button when the box has opened.
/// </summary>
public class InteractablePowerButtonCleaner : BaseAbstractInteractable
{
    public BetterEvent onClickPowerButtonEvent;
    public BetterEvent onReachedOpenedBoxEvent;
    public MeshRenderer? targetMeshRenderer;
    public Material? greyMat;

    readonly MissingReferences missing;

    public InteractablePowerButtonCleaner() => missing = new MissingReferences(this);

    /// <summary>Makes the ring opaque (armed or not, for good), then selects when armed.</summary>
    public override void ActivateInteractable()
    {
        RingShader.MaterialOf(targetMeshRenderer, missing)?.SetFloat(RingShader.Globalopacity, 1f);
        base.ActivateInteractable();
    }

    public override void ChangeValue(float value01)
    {
        base.ChangeValue(value01);
        if (!RingShader.SetArcAndCheckFull(targetMeshRenderer, missing, 360f * value01, 360f)) return;
        isInteractable = false;
        RingShader.Give(GetComponent<MeshRenderer>(), "the button's own MeshRenderer", greyMat, nameof(greyMat), missing);
        RingShader.Hide(targetMeshRenderer, missing);
        onClickPowerButtonEvent.Invoke();
    }

    /// <summary>The completion report: raises the completion event and resets; the ring empties on the next frame.</summary>
    public void InvokeOnInteractionCompleteEvent()
    {
        onActivateInteractableEvent.Invoke();
        isInteractable = false;
        isSelected = false;
        currentTimeValue = 0f;
        if (UseOnce) SetInteractable(false);
    }

    protected override void OnCreate()
    {
        if (RingShader.MaterialOf(targetMeshRenderer, missing) is not { } ring) return;
        ring.SetFloat(RingShader.Arcrange, 0f);
        ring.SetFloat(RingShader.Globalopacity, 0f);
    }

    /// <summary>The ring step: it neither tests arming nor completes; a full ring stays as it is.</summary>
    protected override void OnLateUpdate()
    {
        if (currentTimeValue >= activationTime) return;
        StepProgress();
    }
}
