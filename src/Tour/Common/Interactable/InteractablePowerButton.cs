using System.Collections;
using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The power button of the solar array. Its ring fills while it is looked at and empties while it is not; when
/// full the button is pressed: disarmed, greyed, <see cref="onClickPowerButtonEvent"/>, and the panels open
/// (<see cref="onOpenSolarPanelsEvent"/> 2 s later, <see cref="startRotEvent"/> once the opening animation has run).
/// Completion is reported by <see cref="InvokeOnInteractionCompleteEvent"/>, bound to the end of the machine's
/// animation.
/// </summary>
public class InteractablePowerButton : BaseAbstractInteractable
{
    const float OpenDelay = 2f;

    /// <summary>The last button created in the current world.</summary>
    public static InteractablePowerButton? instance
    {
        get => TourState.Of<LastCreated>().Button;
        set => TourState.Of<LastCreated>().Button = value;
    }

    public BetterEvent onOpenSolarPanelsEvent;
    public BetterEvent onClickPowerButtonEvent;
    public MeshRenderer? powerButton;
    public MeshRenderer? powerButtonMetal;
    public Material? matCenterGrey;
    public Material? matBackGrey;

    /// <summary>Set once the panels have opened.</summary>
    public bool startRotEvent;
    public TimelinePlayer? solarOpenAnim;
    public MeshRenderer? targetMeshRenderer;

    readonly MissingReferences missing;

    public InteractablePowerButton() => missing = new MissingReferences(this);

    public override void ChangeValue(float value01)
    {
        base.ChangeValue(value01);
        if (!RingShader.SetArcAndCheckFull(targetMeshRenderer, missing, 360f * value01, 360f)) return;
        isInteractable = false;
        RingShader.Give(powerButton, nameof(powerButton), matCenterGrey, nameof(matCenterGrey), missing);
        RingShader.Give(powerButtonMetal, nameof(powerButtonMetal), matBackGrey, nameof(matBackGrey), missing);
        onClickPowerButtonEvent.Invoke();
        StartRoutine(OpenSolarPanels());
    }

    /// <summary>The completion report: raises the completion event and resets; the ring empties on the next frame.</summary>
    public void InvokeOnInteractionCompleteEvent()
    {
        Console.Error(SceneObject, "InvokeOnInteractionCompleteEvent()");
        onActivateInteractableEvent.Invoke();
        isInteractable = false;
        isSelected = false;
        currentTimeValue = 0f;
        if (UseOnce) SetInteractable(false);
    }

    protected override void OnCreate() => TourState.Of<LastCreated>(World).Button = this;

    /// <summary>The ring step: it neither tests arming nor completes; a full ring stays as it is.</summary>
    protected override void OnLateUpdate()
    {
        if (currentTimeValue >= activationTime) return;
        StepProgress();
    }

    protected override void OnDestroyed()
    {
        var last = TourState.Of<LastCreated>(World);
        if (last.Button == this) last.Button = null;
    }

    sealed class LastCreated
    {
        public InteractablePowerButton? Button;
    }

    IEnumerator OpenSolarPanels()
    {
        RingShader.Hide(targetMeshRenderer, missing);
        yield return Wait.Seconds(OpenDelay);
        onOpenSolarPanelsEvent.Invoke();
        var duration = missing.Check(solarOpenAnim, nameof(solarOpenAnim)) ? 0f : solarOpenAnim.Duration;
        Console.Info(SceneObject, $"Duration= {duration}");
        yield return Wait.Seconds(duration);
        startRotEvent = true;
    }
}
