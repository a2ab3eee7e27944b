namespace Engine;

/// <summary>
/// Holds the mesh its object's <see cref="MeshRenderer"/> draws (and a <see cref="MeshCollider"/> without a mesh of
/// its own hits): a primitive or glTF/GLB model described by <see cref="Source"/>, or a mesh made in code.
/// </summary>
public sealed class MeshFilter : Component
{
    static readonly string[] ModelExtensions = [".gltf", ".glb"];
    MeshSource? source;
    Mesh? mesh;

    /// <summary>
    /// Setting a primitive builds its mesh; setting a model loads it (once per file and world, through
    /// <see cref="RenderContent.LoadModel"/>). A source that fails leaves the mesh as it was.
    /// </summary>
    /// <exception cref="ArgumentException">Bad measures, or a model file that is missing, not glTF/GLB or malformed.</exception>
    public MeshSource? Source
    {
        get => source;
        set
        {
            var built = value?.BuildPrimitive();
            GltfModel? loaded = null;
            if (value is { primitive: PrimitiveShape.None, model: { } path }) loaded = LoadModel(path);
            source = value;
            mesh = built ?? loaded?.Mesh;
            Model = loaded;
            World.Rendering.RendererChanged(SceneObject);
        }
    }

    /// <summary>The model file (relative to the content folder) when the source is one.</summary>
    public string? ModelPath => source?.primitive == PrimitiveShape.None ? source.model?.Replace('\\', '/') : null;

    /// <summary>The mesh drawn: the built primitive, the model's mesh, or a mesh made in code (which ends the model).</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (!ReferenceEquals(value, Model?.Mesh)) Model = null;
            mesh = value;
            World.Rendering.RendererChanged(SceneObject);
        }
    }

    /// <summary>The loaded model when the source is one: its parts' names and base colours, one per sub-mesh.</summary>
    public GltfModel? Model { get; private set; }

    GltfModel LoadModel(string path)
    {
        if (!ModelExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
            throw new ArgumentException($"The model '{path}' is not a glTF or GLB file (.gltf, .glb).");
        try
        {
            return RenderContent.Of(World).LoadModel(path);
        }
        catch (ContentException e)
        {
            throw new ArgumentException(e.Message, e);
        }
    }
}
