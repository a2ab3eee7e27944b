namespace Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object in parts: material slot i draws sub-mesh i, and
/// slots beyond the last sub-mesh draw the last one again (a primitive or a mesh made in code is one sub-mesh).
/// A model's parts are its glTF primitives in file order; those without a material slot (or with an empty one)
/// draw with their part's default material in the glTF base colour.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The object's first mesh filter (kept until it is destroyed: the frame asks for it several times per renderer).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = SceneObject.GetComponent<MeshFilter>();
            return filter;
        }
    }

    public Mesh? Mesh => Filter?.Mesh;

    public override Bounds? Bounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : null;

    /// <summary>How many parts are drawn: the material slots, or a model's sub-meshes when there are more.</summary>
    public int PartCount
    {
        get
        {
            var filter = Filter;
            if (filter?.Mesh is not { } mesh) return 0;
            var slots = SharedMaterials.Count;
            return filter.Model is null ? slots : Math.Max(slots, mesh.SubMeshCount);
        }
    }

    /// <summary>The sub-mesh and material of a part; the material is none for an empty slot of a mesh that is no model.</summary>
    public (int SubMesh, Material? Material) GetPart(int part)
    {
        var filter = Filter;
        var mesh = filter?.Mesh ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no mesh to draw.");
        var subMesh = Math.Min(part, mesh.SubMeshCount - 1);
        var slots = SharedMaterials;
        var material = part < slots.Count ? slots[part] : null;
        if (material is null && filter.Model is { } model) material = model.Parts[subMesh].DefaultMaterial;
        return (subMesh, material);
    }
}
