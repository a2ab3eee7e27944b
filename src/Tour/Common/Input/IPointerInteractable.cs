namespace Common.Input;

/// <summary>
/// An object that the centre-of-view ray of <see cref="InputRaycaster"/> enters, stays on and leaves, and that
/// reports its looking progress.
/// </summary>
public interface IPointerInteractable
{
    event OnInteractionProgress onProgressChanged;

    void OnPointerEnter();
    void OnPointerClick();
    void OnPointerStay();
    void OnPointerExit();
    void Interact();
    void DeInteract();
}
