using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The globe: looking at it long enough opens an information panel, which closes on the first frame without
/// gaze; the first completion also raises <see cref="onLookToEarth"/>. Progress holds while not looked at.
/// </summary>
public class InteractableEarth : BasePanelInteractable
{
    public BetterEvent onLookToEarth;

    /// <summary><see cref="onLookToEarth"/> has been raised.</summary>
    bool seeZatmenie;

    public void LookToEarth()
    {
        seeZatmenie = true;
        onLookToEarth.Invoke();
    }

    protected override void CompleteByLooking()
    {
        if (!seeZatmenie)
        {
            seeZatmenie = true;
            onLookToEarth.Invoke();
        }
        InvokeOnInteractionUI();
    }

    protected override void ClosePanel()
    {
        Console.Info(this, "DEACTIVATE");
        base.ClosePanel();
    }
}
