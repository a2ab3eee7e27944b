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

/// <summary>How a glTF material's alpha is used.</summary>
public enum GltfAlphaMode
{
    Opaque,
    Mask,
    Blend,
}

/// <summary>
/// One part of a model: a glTF primitive, its node and mesh names, what its glTF material says (white and opaque
/// without a material), and a default material drawn with it for renderers that give the part none.
/// </summary>
public sealed class GltfPart(string name, string? materialName, Color baseColor, Shader shader)
{
    Material? defaultMaterial;

    public string Name { get; } = name;

    public string? MaterialName { get; } = materialName;

    /// <summary>The glTF material's base colour factor (linear RGBA).</summary>
    public Color BaseColor { get; } = baseColor;

    /// <summary>The base colour texture, its pixels decoded from the model; none without one.</summary>
    public Texture? BaseColorTexture { get; init; }

    /// <summary>The metallic and roughness factors (0..1; 1 without a material, as glTF's defaults).</summary>
    public float Metallic { get; init; } = 1f;
    public float Roughness { get; init; } = 1f;

    /// <summary>The emissive factor (black: no emission).</summary>
    public Color EmissiveColor { get; init; } = Color.Black;

    public GltfAlphaMode Alpha { get; init; }

    /// <summary>Below this alpha a masked part is not drawn.</summary>
    public float AlphaCutoff { get; init; } = 0.5f;

    public bool DoubleSided { get; init; }

    /// <summary>The shader of its default material: the content's shader for models.</summary>
    public Shader Shader { get; } = shader;

    /// <summary>
    /// A material of the models' shader whose "_Color" is the base colour and "_MainTex" the base colour texture;
    /// transparent when the part blends or its colour is not opaque; one per part, shared.
    /// </summary>
    public Material DefaultMaterial
    {
        get
        {
            if (defaultMaterial is not null) return defaultMaterial;
            var material = new Material(Shader, MaterialName ?? Name);
            material.SetColor(Material.ColorProperty, BaseColor);
            if (BaseColorTexture is not null) material.SetTexture(Material.MainTextureProperty, BaseColorTexture);
            if (BaseColor.a < 1f || Alpha == GltfAlphaMode.Blend) material.RenderQueue = RenderQueue.Transparent;
            return defaultMaterial = material;
        }
    }
}
