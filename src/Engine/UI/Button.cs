namespace Engine;

/// <summary>
/// A UI button: a click raises <see cref="OnClick"/> when the button can be used. A left-button or touch click of
/// the pointer on it (or on its parts) clicks it, and so do Enter and Space while it has the keyboard focus
/// (<see cref="KeyboardFocus"/>).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    BoundEvent onClick = new();

    public BoundEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? new BoundEvent();
    }

    /// <summary>Raises <see cref="OnClick"/> when the button is interactable; true when it did.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        onClick.Invoke();
        return true;
    }

    protected internal override void OnEnabled() => World.Focus.Add(this);

    protected internal override void OnDisabled() => World.Focus.Remove(this);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Click();
    }
}
