using Engine;

namespace Common.UI;

/// <summary>Catches clicks so that they reach nothing behind it.</summary>
public class UndoCatcher : Component, IPointerClickHandler
{
    public void OnClick() { }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => OnClick();
}
