using Engine;

namespace Common.Utility;

/// <summary>Copies a slider's value into a shared float when the slider changes.</summary>
public class FloatSlider : Component
{
    public FloatParameter? parameter;
    public Slider? slider;

    public void OnSliderValueChanged()
    {
        if (EngineObject.Exists(parameter) && EngineObject.Exists(slider)) parameter!.Value = slider!.Value;
    }
}
