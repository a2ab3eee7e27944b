namespace Common.Input;

/// <summary>The pointer events that a <see cref="PointerEventTrigger"/> routes.</summary>
public enum PointerEventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
}
