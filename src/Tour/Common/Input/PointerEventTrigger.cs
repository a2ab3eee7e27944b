using Engine;

namespace Common.Input;

/// <summary>Routes the pointer events of its object to the listeners of the matching entries.</summary>
public sealed class PointerEventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>One routed event: its type and its listeners.</summary>
    public sealed class Entry
    {
        public PointerEventTriggerType eventID = PointerEventTriggerType.PointerClick;
        public PointerTriggerEvent? callback = new();
    }

    /// <summary>The entries, created on first use.</summary>
    public List<Entry>? delegates;

    public void AddEvent(Entry evt) => (delegates ??= []).Add(evt);

    public void OnPointerEnter(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Execute(PointerEventTriggerType.PointerClick, eventData);

    // The entries present when the event came: those a listener adds or removes count from the next event.
    void Execute(PointerEventTriggerType type, PointerEventData data)
    {
        if (delegates is null) return;
        foreach (var entry in delegates.ToArray())
            if (entry.eventID == type && entry.callback is { } callback) callback.Invoke(data);
    }
}
