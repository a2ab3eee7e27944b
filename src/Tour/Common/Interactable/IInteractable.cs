namespace Common.Interactable;

/// <summary>Something the gaze ray can operate.</summary>
public interface IInteractable
{
    /// <summary>Called on every frame on which the gaze ray hits the object.</summary>
    void ActivateInteractable();

    /// <summary>The gaze arrived on the object.</summary>
    void OnRaycasterEnter();

    /// <summary>The gaze left the object.</summary>
    void OnRaycasterExit();
}
