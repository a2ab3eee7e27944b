using Engine;

namespace Common.Input;

/// <summary>Shows the progress of the pointer interactable on this object or above it as its image's fill.</summary>
public class ProgressBarLogic : Component
{
    IPointerInteractable? targetInteractable;
    Image? icon;

    protected override void OnCreate()
    {
        targetInteractable = GetComponentInParent<IPointerInteractable>(includeInactive: true);
        icon = GetComponent<Image>();
    }

    protected override void OnEnabled()
    {
        if (targetInteractable is not null) targetInteractable.onProgressChanged += OnProgressChanged;
    }

    protected override void OnDisabled()
    {
        if (targetInteractable is not null) targetInteractable.onProgressChanged -= OnProgressChanged;
    }

    /// <summary>The image clamps values outside 0..1 to empty or full.</summary>
    public void OnProgressChanged(float progress)
    {
        if (icon is not null) icon.FillAmount = progress;
    }
}
