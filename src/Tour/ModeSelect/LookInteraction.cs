using System.Numerics;
using Engine;

namespace ModeSelect;

/// <summary>
/// A menu button pressed by a steady gaze: its "LoadingIcon" child fills while the gaze stays, and it fires a
/// little after <see cref="interactionTime"/> seconds, once per gaze. Outside the headset mode a touch or click
/// fires it at once through a button on its object.
/// </summary>
public class LookInteraction : Component, IInteractable
{
    public const string LoadingIconName = "LoadingIcon";

    public bool isVisible;
    public bool hasInteracted;
    public float interactionTime = 1.5f;

    protected float interactionMeter;
    protected Image? loadingIcon;

    /// <summary>The gaze progress; fires above 1.</summary>
    public float InteractionMeter => interactionMeter;

    protected override void OnCreate()
    {
        if (Transform.Find(LoadingIconName) is { } icon && icon.GetComponent<Image>() is { } image)
        {
            loadingIcon = image;
            image.FillAmount = 0f;
        }
        if (ModeSelect.mode == SelectedMode.VR) return;
        // Touches reach this object's collider through the camera's pointer raycaster; canvases take them anyway.
        if (Camera.Main(World) is { } camera && camera.GetComponent<PointerRaycaster>() is null)
            camera.SceneObject.AddComponent<PointerRaycaster>();
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
            return;
        }
        SceneObject.AddComponent<Button>().OnClick.AddListener(() => Interact(Transform.Position));
    }

    public virtual void OnPointerEnter(Vector3 point)
    {
        interactionMeter = 0f;
        hasInteracted = false;
    }

    public virtual void OnPointerStay(Vector3 point)
    {
        if (hasInteracted) return;
        interactionMeter += Time.DeltaTime / interactionTime;
        if (loadingIcon is not null) loadingIcon.FillAmount = interactionMeter;
        if (interactionMeter > 1f) Interact(point);
    }

    public virtual void OnPointerExit(Vector3 point)
    {
        DeInteract(point);
        if (loadingIcon is not null) loadingIcon.FillAmount = 0f;
    }

    public virtual void Interact(Vector3 point)
    {
        interactionMeter = 1f;
        if (loadingIcon is not null) loadingIcon.FillAmount = 1f;
        hasInteracted = true;
    }

    public virtual void DeInteract(Vector3 point)
    {
        if (!hasInteracted) interactionMeter = 1f;
    }

    public virtual void Show(bool value)
    {
        SceneObject.SetActive(value);
        isVisible = value;
    }
}
