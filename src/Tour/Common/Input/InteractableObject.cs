using System.Globalization;
using Common.Debug;
using Engine;

namespace Common.Input;

/// <summary>
/// Fills its progress from 0 to 1 over <see cref="interactionTime"/> seconds while the centre-of-view ray stays on
/// it and fires <see cref="onInteractionEvent"/> once per visit when the progress passes 1; a touch or left click on
/// it fires at once, every time. Away from the ray the progress falls again.
/// </summary>
public class InteractableObject : Component, IPointerInteractable
{
    public event OnInteractionProgress? onProgressChanged;

    /// <summary>The interaction fired and the gaze has not left since.</summary>
    public bool hasInteracted;

    /// <summary>Deactivate the object when it fires.</summary>
    public bool oneTimeUse;

    public float interactionTime = 1.5f;
    public BoundEvent onInteractionEvent = new();

    bool isInUse;

    protected float _interactionProgress;

    public float interactionMeter
    {
        get => _interactionProgress;
        set
        {
            _interactionProgress = value;
            OnProgressChanged(value);
        }
    }

    protected override void OnCreate() => SetupEventTrigger();

    /// <summary>
    /// A press on the object (a touch or the left button: the others turn the view) interacts at once and leaves it
    /// ready to fire again.
    /// </summary>
    public void SetupEventTrigger()
    {
        var trigger = SceneObject.AddComponent<PointerEventTrigger>();
        var entry = new PointerEventTrigger.Entry { eventID = PointerEventTriggerType.PointerDown };
        entry.callback!.AddListener(data =>
        {
            if (!Enabled || data.Button != PointerButton.Left) return;
            Interact();
            hasInteracted = false;
        });
        trigger.AddEvent(entry);
    }

    protected override void OnUpdate()
    {
        if (isInUse) return;
        _interactionProgress -= Time.DeltaTime / interactionTime;
        OnProgressChanged(_interactionProgress);
    }

    public virtual void OnProgressChanged(float value) => onProgressChanged?.Invoke(value);

    public virtual void OnPointerClick()
    {
        if (!Enabled) return;
        Interact();
        hasInteracted = false;
    }

    public virtual void Interact()
    {
        Log.Message(string.Format(CultureInfo.InvariantCulture,
            "[InteractableObject.Interact] SceneObject.Name: {0}, hasInteracted% {1}", SceneObject.Name, hasInteracted));
        if (hasInteracted) return;
        _interactionProgress = 0f;
        OnProgressChanged(0f);
        hasInteracted = true;
        onInteractionEvent.Invoke();
        SceneObject.SetActive(!oneTimeUse);
    }

    public virtual void DeInteract()
    {
        Log.Message(string.Format(CultureInfo.InvariantCulture,
            "[InteractableObject.DeInteract] SceneObject.Name: {0}", SceneObject.Name));
        hasInteracted = false;
    }

    public virtual void Show(bool value) => SceneObject.SetActive(value);

    public virtual void OnPointerEnter()
    {
        _interactionProgress = 0f;
        OnProgressChanged(0f);
        hasInteracted = false;
        isInUse = true;
    }

    public virtual void OnPointerStay()
    {
        if (hasInteracted) return;
        _interactionProgress += Time.DeltaTime / interactionTime;
        OnProgressChanged(_interactionProgress);
        if (_interactionProgress > 1f) Interact();
    }

    public virtual void OnPointerExit()
    {
        isInUse = false;
        DeInteract();
    }
}
