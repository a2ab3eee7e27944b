namespace Engine;

/// <summary>A UI control that can be switched off, alone or through the canvas groups above it.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The keyboard's focus reaches it (Tab, Enter, Space); off for a control that a key of its own stands for.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Interactable, active and enabled, and no canvas group above forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);
}
