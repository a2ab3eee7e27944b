namespace Engine;

// Components that react to pointers implement these. The dispatcher sends each event to the object under the
// pointer, or to its nearest parent that has a handler of that kind, and there to every active, enabled handler
// in component order.

/// <summary>A pointer came over the object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>A pointer left the object (or was lifted off it).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>A button or finger was pressed over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The press that went to this object was released, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press on the object was released over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>The pointer moved while a press that began on the object is held.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(PointerEventData eventData);
}
