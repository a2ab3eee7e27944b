namespace Common.Interactable;

/// <summary>
/// A gaze button that opens a panel: progress holds while it is not looked at; a completion opens the panel, which
/// counts as open until the gaze leaves (<see cref="BasePanelInteractable.onDeactivateInteractableEvent"/>).
/// </summary>
public class InteractableButtonUI : BasePanelInteractable
{
    public override void ActivateInteractable() => base.ActivateInteractable();
}
