using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The cleaning machine's sensor button. Its ring is invisible until the button is first looked at; when full the
/// button is pressed (disarmed, greyed, ring hidden, <see cref="onClickPowerButtonEvent"/>).
/// <see cref="onReachedOpenedBoxEvent"/> is raised by the drill's button when the box has opened.
/// </summary>
public class InteractablePowerButtonCleaner : BasePowerButton
{
    public BetterEvent onClickPowerButtonEvent;
    public BetterEvent onReachedOpenedBoxEvent;
    public MeshRenderer? targetMeshRenderer;
    public Material? greyMat;

    /// <summary>Makes the ring opaque (armed or not, for good), then selects when armed.</summary>
    public override void ActivateInteractable()
    {
        RingShader.MaterialOf(targetMeshRenderer, missing)?.SetFloat(RingShader.Globalopacity, 1f);
        base.ActivateInteractable();
    }

    public override void ChangeValue(float value01)
    {
        if (!FillRing(targetMeshRenderer, value01)) return;
        RingShader.Give(GetComponent<MeshRenderer>(), "the button's own MeshRenderer", greyMat, nameof(greyMat), missing);
        RingShader.Hide(targetMeshRenderer, missing);
        onClickPowerButtonEvent.Invoke();
    }

    // Unlike the other power buttons, the cleaner reports completion silently.
    private protected override bool ReportsCompletionOnConsole => false;

    protected override void OnCreate()
    {
        if (RingShader.MaterialOf(targetMeshRenderer, missing) is not { } ring) return;
        ring.SetFloat(RingShader.Arcrange, 0f);
        ring.SetFloat(RingShader.Globalopacity, 0f);
    }
}
