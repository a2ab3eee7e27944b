/*
 * Writes one float, vector or color to the shared material of each renderer in a group, or of a
 * single renderer passed in. Every write goes through SharedOf.
 */
using System.Numerics;
using Engine;

namespace Common.Utility;

/// <summary>Sets a shader property on the shared materials of a group of renderers (every user of them sees it).</summary>
public class MaterialGroupSetter : Component
{
    public Renderer?[] rendererGroup = [];

    public void SetFloat(string name, float value)
    {
        foreach (var r in rendererGroup) SetMaterialFloat(r, name, value);
    }

    public void SetVector(string name, Vector4 value)
    {
        foreach (var r in rendererGroup) SetMaterialVector(r, name, value);
    }

    public void SetColor(string name, Color value)
    {
        foreach (var r in rendererGroup) SetMaterialColor(r, name, value);
    }

    public void SetMaterialFloat(Renderer? renderer, string name, float value) => SharedOf(renderer)?.SetFloat(name, value);

    public void SetMaterialVector(Renderer? renderer, string name, Vector4 value) => SharedOf(renderer)?.SetVector(name, value);

    public void SetMaterialColor(Renderer? renderer, string name, Color value) => SharedOf(renderer)?.SetColor(name, value);

    /// <summary>
    /// Gives null for a missing or destroyed renderer, and the callers' null-conditional calls then
    /// skip it, so empty entries in the group do no harm.
    /// </summary>
    static Material? SharedOf(Renderer? renderer) => EngineObject.Exists(renderer) ? renderer!.SharedMaterial : null;
}
