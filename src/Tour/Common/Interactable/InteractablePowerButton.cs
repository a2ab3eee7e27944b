using System.Collections;
using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The power button of the solar array. Its ring fills while it is looked at and empties while it is not; when
/// full the button is pressed: disarmed, greyed, <see cref="onClickPowerButtonEvent"/>, and the panels open
/// (<see cref="onOpenSolarPanelsEvent"/> 2 s later, <see cref="startRotEvent"/> once the opening animation has run).
/// Completion is reported by <see cref="BasePowerButton.InvokeOnInteractionCompleteEvent"/>, bound to the end of the machine's
/// animation.
/// </summary>
public class InteractablePowerButton : BasePowerButton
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

    public override void ChangeValue(float value01)
    {
        if (!FillRing(targetMeshRenderer, value01)) return;
        RingShader.Give(powerButton, nameof(powerButton), matCenterGrey, nameof(matCenterGrey), missing);
        RingShader.Give(powerButtonMetal, nameof(powerButtonMetal), matBackGrey, nameof(matBackGrey), missing);
        onClickPowerButtonEvent.Invoke();
        StartRoutine(OpenSolarPanels());
    }

    protected override void OnCreate() => TourState.Of<LastCreated>(World).Button = this;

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
