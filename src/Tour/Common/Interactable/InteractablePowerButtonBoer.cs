using System.Collections;
using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The drill's power button. When its ring is full it is pressed (disarmed, greyed, ring hidden,
/// <see cref="onClickPowerButtonEvent"/>); once the stone animation has had its time (+ 0.5 s) the cleaner's
/// sensor button turns green and the cleaner raises its <see cref="InteractablePowerButtonCleaner.onReachedOpenedBoxEvent"/>.
/// </summary>
public class InteractablePowerButtonBoer : BasePowerButton
{
    const float StoneMargin = 0.5f;

    public BetterEvent onClickPowerButtonEvent;
    public MeshRenderer? powerButton;
    public TimelinePlayer? stoneAnimation;
    public MeshRenderer? powerButtonMetal;

    /// <summary>The cleaner's sensor button; its object carries the <see cref="InteractablePowerButtonCleaner"/>.</summary>
    public MeshRenderer? sensorButton;
    public Material? matCenterGrey;
    public Material? matBackGrey;
    public Material? matGreen;
    public MeshRenderer? targetMeshRenderer;

    public override void ChangeValue(float value01)
    {
        if (!FillRing(targetMeshRenderer, value01)) return;
        RingShader.Give(powerButton, nameof(powerButton), matCenterGrey, nameof(matCenterGrey), missing);
        RingShader.Give(powerButtonMetal, nameof(powerButtonMetal), matBackGrey, nameof(matBackGrey), missing);
        RingShader.Hide(targetMeshRenderer, missing);
        onClickPowerButtonEvent.Invoke();
        StartRoutine(OpenBox());
    }

    protected override void OnCreate() => RingShader.SetArc(targetMeshRenderer, missing, 0f);

    IEnumerator OpenBox()
    {
        var duration = missing.Check(stoneAnimation, nameof(stoneAnimation)) ? 0f : stoneAnimation.Duration;
        yield return Wait.Seconds(duration + StoneMargin);
        RingShader.Give(sensorButton, nameof(sensorButton), matGreen, nameof(matGreen), missing);
        if (missing.Check(sensorButton, nameof(sensorButton))) yield break;
        var cleaner = sensorButton.GetComponent<InteractablePowerButtonCleaner>();
        if (!missing.Check(cleaner, "the InteractablePowerButtonCleaner on sensorButton's object"))
            cleaner.onReachedOpenedBoxEvent.Invoke();
    }
}
