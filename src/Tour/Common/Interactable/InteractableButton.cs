namespace Common.Interactable;

/// <summary>The plain gaze button: the base rules of looking, completion and disarming.</summary>
public class InteractableButton : BaseAbstractInteractable
{
    public override void ActivateInteractable() => base.ActivateInteractable();

    public override void ChangeValue(float value01) => base.ChangeValue(value01);
}
