using Engine;

namespace Common.Utility;

/// <summary>Scrolls a float shader property of a group of materials by a speed per second.</summary>
public class ShaderTimeIncrementor : Component
{
    public Material?[] materialGroup = [];
    public string propertyName = "";
    public float currentOffsetSpeed;
    float currentShaderOffset;

    public float CurrentShaderOffset => currentShaderOffset;

    protected override void OnUpdate()
    {
        currentShaderOffset += currentOffsetSpeed * Time.DeltaTime;
        foreach (var material in materialGroup) material?.SetFloat(propertyName, currentShaderOffset);
    }
}
