using Engine;

namespace Common.Interactable;

/// <summary>
/// The progress ring of power buttons and levers: a mesh whose shared material draws an arc of "_Arcrange" degrees
/// at an opacity of "_Globalopacity". Every object that uses the same material shows the same arc.
/// </summary>
internal static class RingShader
{
    public const string Arcrange = "_Arcrange";
    public const string Globalopacity = "_Globalopacity";

    /// <summary>The ring's shared material, or none (reported once) when the ring or its material is missing.</summary>
    public static Material? MaterialOf(MeshRenderer? ring, MissingReferences missing) =>
        missing.Check(ring, "targetMeshRenderer") || missing.Check(ring.SharedMaterial, "targetMeshRenderer's shared material")
            ? null
            : ring.SharedMaterial;

    public static void SetArc(MeshRenderer? ring, MissingReferences missing, float degrees) =>
        MaterialOf(ring, missing)?.SetFloat(Arcrange, degrees);

    /// <summary>Sets the arc and tells whether the material now reads back exactly <paramref name="full"/>.</summary>
    public static bool SetArcAndCheckFull(MeshRenderer? ring, MissingReferences missing, float degrees, float full)
    {
        if (MaterialOf(ring, missing) is not { } material) return false;
        material.SetFloat(Arcrange, degrees);
        return material.GetFloat(Arcrange) == full;
    }

    /// <summary>Gives a renderer a material as its shared material.</summary>
    public static void Give(MeshRenderer? renderer, string rendererField, Material? material, string materialField,
        MissingReferences missing)
    {
        if (missing.Check(renderer, rendererField) || missing.Check(material, materialField)) return;
        renderer.SharedMaterial = material;
    }

    /// <summary>Hides the ring's object.</summary>
    public static void Hide(MeshRenderer? ring, MissingReferences missing)
    {
        if (!missing.Check(ring, "targetMeshRenderer")) ring.SceneObject.SetActive(false);
    }
}
