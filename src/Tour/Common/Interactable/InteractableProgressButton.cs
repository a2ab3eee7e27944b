using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// A gaze button that shows its progress as the fill of an image and raises <see cref="onCompleteEvent"/> after
/// each completion. The fill is empty whenever the button becomes enabled.
/// </summary>
public class InteractableProgressButton : BaseAbstractInteractable
{
    /// <summary>After completion show an empty fill (true) or a full one (false).</summary>
    public bool resetValueOnInvoke;
    public Image? m_progressBarImage;
    public BetterEvent onCompleteEvent;

    readonly MissingReferences missing;

    public InteractableProgressButton() => missing = new MissingReferences(this);

    public override void ActivateInteractable() => base.ActivateInteractable();

    public override void ChangeValue(float value01)
    {
        base.ChangeValue(value01);
        SetFill(value01);
    }

    public override void InvokeOnInteractionComplete()
    {
        base.InvokeOnInteractionComplete();
        SetFill(resetValueOnInvoke ? 0f : 1f);
        onCompleteEvent.Invoke();
    }

    /// <summary>Raises <see cref="onCompleteEvent"/> only: no completion event, no reset, no change of the fill.</summary>
    public override void ForceInvokeOnComplete() => onCompleteEvent.Invoke();

    public override void SetInteractable(bool targetInteractableValue) => base.SetInteractable(targetInteractableValue);

    protected override void OnEnabled()
    {
        SetFill(0f);
        base.OnEnabled();
    }

    void SetFill(float value01)
    {
        if (!missing.Check(m_progressBarImage, nameof(m_progressBarImage))) m_progressBarImage.FillAmount = value01;
    }
}
