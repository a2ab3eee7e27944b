namespace Engine;

/// <summary>
/// A glTF or GLB model as the engine uses it: one shared, read-only mesh in our space with one sub-mesh per glTF
/// primitive (in the order the scene's nodes reach them), and what each part's glTF material says.
/// </summary>
public sealed class GltfModel
{
    internal GltfModel(string contentPath, Mesh mesh, IReadOnlyList<GltfPart> parts)
    {
        ContentPath = contentPath;
        Mesh = mesh;
        Parts = parts;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string ContentPath { get; }

    public Mesh Mesh { get; }

    /// <summary>One per sub-mesh of <see cref="Mesh"/>, in slot order.</summary>
    public IReadOnlyList<GltfPart> Parts { get; }

    public override string ToString() => $"{ContentPath} ({Parts.Count} parts, {Mesh.TriangleCount} triangles)";
}

/// <summary>
/// One part of a model: a glTF primitive, its node and mesh names, its glTF material's name and base colour factor
/// (white without a material), and a default material drawn in that colour for renderers that give the part none.
/// </summary>
public sealed class GltfPart(string name, string? materialName, Color baseColor, Shader shader)
{
    Material? defaultMaterial;

    public string Name { get; } = name;

    public string? MaterialName { get; } = materialName;

    /// <summary>The glTF material's base colour factor (linear RGBA).</summary>
    public Color BaseColor { get; } = baseColor;

    /// <summary>The shader of its default material: the content's shader for models.</summary>
    public Shader Shader { get; } = shader;

    /// <summary>A material of the models' shader whose "_Color" is the base colour; one per part, shared.</summary>
    public Material DefaultMaterial
    {
        get
        {
            if (defaultMaterial is not null) return defaultMaterial;
            var material = new Material(Shader, MaterialName ?? Name);
            material.SetColor(Material.ColorProperty, BaseColor);
            if (BaseColor.a < 1f) material.RenderQueue = RenderQueue.Transparent;
            return defaultMaterial = material;
        }
    }
}
