using Engine;

namespace Common.Utility;

/// <summary>Sets a float on a sprite renderer's own material instance.</summary>
public class MaterialPropertySetter : Component
{
    public static void SetMaterialFloat(SpriteRenderer? spriteRenderer, string propertyName, float value)
    {
        if (EngineObject.Exists(spriteRenderer) && spriteRenderer!.SharedMaterial is not null)
            spriteRenderer.Material!.SetFloat(propertyName, value);
    }
}
