using Engine;

namespace Common.Utility;

/// <summary>A float shared by the components that refer to it.</summary>
public class FloatParameter : Component
{
    public float _value;

    public float Value
    {
        get => _value;
        set => _value = value;
    }
}
