using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The render content of one world, loaded from its content folder on first use and then shared: materials by
/// name ("Materials/&lt;Name&gt;.material.yaml"), textures, sprites and glTF models by path, and the font materials
/// of 3D text.
/// A shared material is one object, so a change to it shows on every renderer that uses it.
/// </summary>
public sealed class RenderContent
{
    public const string MaterialsFolder = "Materials";
    public const string MaterialExtension = ".material.yaml";

    static readonly ConditionalWeakTable<World, RenderContent> perWorld = [];

    readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, GltfModel> models = new(StringComparer.Ordinal);
    readonly Dictionary<string, Material> fontMaterials = new(StringComparer.Ordinal);

    public RenderContent(string contentFolder) => ContentFolder = Path.GetFullPath(contentFolder);

    /// <summary>The render content of a world, over its content folder.</summary>
    public static RenderContent Of(World world) =>
        perWorld.GetValue(world, static w => new RenderContent(w.Application.StreamingDataFolder));

    public string ContentFolder { get; }

    /// <summary>The shared material of that name, read from its file the first time.</summary>
    /// <exception cref="RenderContentException">The file is missing or malformed.</exception>
    public Material LoadMaterial(string name)
    {
        if (materials.TryGetValue(name, out var cached)) return cached;
        var path = MaterialPath(name);
        var file = Path.Combine(ContentFolder, path);
        if (!File.Exists(file))
            throw new RenderContentException(path, $"no material file '{name}' (looked for {file})");
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RenderContentException(path, $"cannot be read: {e.Message}", e);
        }
        var material = MaterialFileReader.Read(text, path, name, LoadTexture);
        materials.Add(name, material);
        return material;
    }

    /// <summary>True when a material of that name is loaded or has a file.</summary>
    public bool HasMaterial(string name) =>
        materials.ContainsKey(name) || (IsPlainName(name) && File.Exists(Path.Combine(ContentFolder, MaterialPath(name))));

    /// <summary>Makes a material made in code the shared material of its name.</summary>
    public void AddMaterial(Material material)
    {
        if (!materials.TryAdd(material.Name, material) && !ReferenceEquals(materials[material.Name], material))
            throw new InvalidOperationException($"A shared material named '{material.Name}' exists already.");
    }

    /// <summary>
    /// The shared font material of a font (the empty name is the default font): its file
    /// "&lt;font&gt; SDF.material.yaml" when there is one, else a "Text/SDF" material made once.
    /// </summary>
    public Material FontMaterial(string fontName)
    {
        if (fontMaterials.TryGetValue(fontName, out var known)) return known;
        var name = (fontName.Length == 0 ? "Default" : fontName) + " SDF";
        Material material;
        if (materials.TryGetValue(name, out var cached)) material = cached;
        else if (HasMaterial(name)) material = LoadMaterial(name);
        else
        {
            material = new Material(Shader.Find(ShaderCatalog.TextSdf), name);
            materials.Add(name, material);
        }
        fontMaterials.Add(fontName, material);
        return material;
    }

    /// <summary>The texture of a PNG file of the content folder (its size read from the file).</summary>
    /// <exception cref="RenderContentException">The file is missing, outside the content folder or not a PNG image.</exception>
    public Texture LoadTexture(string contentPath)
    {
        var key = contentPath.Replace('\\', '/');
        if (textures.TryGetValue(key, out var cached)) return cached;
        Texture texture;
        try
        {
            texture = Texture.Load(ContentFolder, key);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new RenderContentException(key, e.Message, e);
        }
        textures.Add(key, texture);
        return texture;
    }

    /// <summary>A sprite of a whole texture, one per path.</summary>
    public Sprite LoadSprite(string contentPath)
    {
        var key = contentPath.Replace('\\', '/');
        if (sprites.TryGetValue(key, out var cached)) return cached;
        var sprite = new Sprite(LoadTexture(key));
        sprites.Add(key, sprite);
        return sprite;
    }

    /// <summary>The model of a glTF or GLB file of the content folder, read once; its mesh is shared and read-only.</summary>
    /// <exception cref="RenderContentException">The file is missing, outside the content folder or malformed.</exception>
    public GltfModel LoadModel(string contentPath)
    {
        var key = contentPath.Replace('\\', '/');
        if (models.TryGetValue(key, out var cached)) return cached;
        var model = GltfReader.Load(ContentFolder, key);
        models.Add(key, model);
        return model;
    }

    static string MaterialPath(string name)
    {
        if (!IsPlainName(name))
            throw new RenderContentException(name,
                "a material is named by its plain file name, without folders or extension");
        return $"{MaterialsFolder}/{name}{MaterialExtension}";
    }

    static bool IsPlainName(string name) => name.Length > 0 && name.Trim() == name && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
