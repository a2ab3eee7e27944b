using System.Numerics;

namespace Engine;

/// <summary>
/// A horizontal UI slider: a value kept between <see cref="MinValue"/> and <see cref="MaxValue"/>, raising
/// <see cref="OnValueChanged"/> whenever it changes. The fill rectangle stretches from the left to the value and
/// the handle sits at it. Set the range before the value: a value is clamped when set. Pressing and dragging the
/// pointer (left button or touch) sets the value where the pointer is along the slider's own rectangle.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    BoundEvent<float> onValueChanged = new();
    RectLayout? fillRect;
    RectLayout? handleRect;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, from 0 at the minimum to 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Numbers.Clamp01(value);
    }

    public BoundEvent<float> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new BoundEvent<float>();
    }

    /// <summary>The filled part: its anchors span from the left edge to the value.</summary>
    public RectLayout? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle: its anchors sit at the value.</summary>
    public RectLayout? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value (clamped) without raising the event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void OnEnabled() => UpdateVisuals();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => FollowPointer(eventData);

    void IPointerDragHandler.OnPointerDrag(PointerEventData eventData) => FollowPointer(eventData);

    void FollowPointer(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable || GetComponent<RectLayout>() is not { } layout) return;
        if (!UiRaycast.TryGetLocalPoint(layout, eventData.Position, eventData.PressCamera ?? eventData.Hit.Camera, out var local))
            return;
        var rect = layout.Rect;
        if (rect.width > 0f) NormalizedValue = (local.X - rect.x) / rect.width;
    }

    void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        newValue = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (newValue == value) return;
        value = newValue;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    void UpdateVisuals()
    {
        var n = Numbers.Clamp01(NormalizedValue);
        if (EngineObject.Exists(fillRect))
        {
            fillRect!.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = new Vector2(n, 1f);
        }
        if (EngineObject.Exists(handleRect))
        {
            handleRect!.AnchorMin = new Vector2(n, 0f);
            handleRect.AnchorMax = new Vector2(n, 1f);
        }
    }
}
