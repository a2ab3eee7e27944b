namespace Engine;

/// <summary>
/// Holds the mesh its object's <see cref="MeshRenderer"/> draws: a primitive or model described by
/// <see cref="Source"/>, or a mesh made in code.
/// </summary>
public sealed class MeshFilter : Component
{
    static readonly string[] ModelExtensions = [".gltf", ".glb"];
    MeshSource? source;

    /// <summary>
    /// Setting a primitive builds its mesh at once; setting a model checks its file and clears <see cref="Mesh"/>
    /// until the desktop host has loaded it.
    /// </summary>
    /// <exception cref="ArgumentException">Bad measures, or a model file that is missing or not glTF/GLB.</exception>
    public MeshSource? Source
    {
        get => source;
        set
        {
            var mesh = value?.BuildPrimitive();
            if (value is { primitive: PrimitiveShape.None, model: { } path }) CheckModel(path);
            source = value;
            Mesh = mesh;
        }
    }

    /// <summary>The model file (relative to the content folder) when the source is one.</summary>
    public string? ModelPath => source?.primitive == PrimitiveShape.None ? source.model?.Replace('\\', '/') : null;

    /// <summary>The mesh drawn: the built primitive, a mesh made in code, or the model once loaded by the host.</summary>
    public Mesh? Mesh { get; set; }

    void CheckModel(string path)
    {
        if (!ModelExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
            throw new ArgumentException($"The model '{path}' is not a glTF or GLB file (.gltf, .glb).");
        try
        {
            ContentFile.Resolve(Application.StreamingDataFolder, path, "model");
        }
        catch (FileNotFoundException e)
        {
            throw new ArgumentException(e.Message, e);
        }
    }
}
