using System.Numerics;

namespace ModeSelect;

/// <summary>A menu object that the gaze enters, stays on and leaves; the point is where the gaze meets it.</summary>
public interface IInteractable
{
    void OnPointerEnter(Vector3 point);
    void OnPointerStay(Vector3 point);
    void OnPointerExit(Vector3 point);
    void Interact(Vector3 point);
    void DeInteract(Vector3 point);
    void Show(bool value);
}
