namespace Engine;

/// <summary>
/// The render content of a world's <see cref="ContentLibrary"/>: materials by name
/// ("Materials/&lt;Name&gt;.material.yaml"), textures, sprites and glTF models by path, and the font materials of
/// 3D text; loaded on first use and then shared. A shared material is one object, so a change to it shows on every
/// renderer that uses it.
/// </summary>
public sealed class RenderContent
{
    public const string MaterialsFolder = "Materials";
    public const string MaterialExtension = ".material.yaml";

    /// <summary>Render content over its own library of a content folder.</summary>
    public RenderContent(string contentFolder) : this(new ContentLibrary(contentFolder)) { }

    public RenderContent(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Library = library;
    }

    /// <summary>The render content of a world, over its content library.</summary>
    public static RenderContent Of(World world) => world.Content.Render;

    public ContentLibrary Library { get; }

    public string ContentFolder => Library.Folder;

    /// <summary>The shared material of that name, read from its file the first time.</summary>
    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    public Material LoadMaterial(string name) => Library.Load(ContentKinds.Materials, name);

    /// <summary>True when a material of that name is loaded or has a file.</summary>
    public bool HasMaterial(string name) => Library.Exists(ContentKinds.Materials, name);

    /// <summary>Makes a material made in code the shared material of its name.</summary>
    public void AddMaterial(Material material) => Library.Add(ContentKinds.Materials, material.Name, material);

    /// <summary>The font of a text that names none.</summary>
    public const string DefaultFont = "Default";

    /// <summary>The font file ("Fonts/&lt;name&gt;.ttf") that hosts draw a text naming no font with.</summary>
    public const string DefaultFontFile = "DejaVuSans";

    /// <summary>The font file a text naming a font is drawn with.</summary>
    public static string FontFileName(string fontName) => fontName.Length == 0 ? DefaultFontFile : fontName;

    /// <summary>The name of a font's shared material (its file "Materials/&lt;name&gt;.material.yaml" when there is one).</summary>
    public static string FontMaterialName(string fontName) => (fontName.Length == 0 ? DefaultFont : fontName) + " SDF";

    /// <summary>
    /// The shared font material of a font (the empty name is the default font): its file
    /// "&lt;font&gt; SDF.material.yaml" when there is one, else a material of the text shader made once.
    /// </summary>
    public Material FontMaterial(string fontName) =>
        Library.Load(ContentKinds.FontMaterials, fontName.Length == 0 ? DefaultFont : fontName);

    /// <summary>The texture of a PNG file of the content folder (its size read from the file).</summary>
    /// <exception cref="ContentException">The file is missing, outside the content folder or not a PNG image.</exception>
    public Texture LoadTexture(string contentPath) => Library.Load(ContentKinds.Textures, contentPath);

    /// <summary>A sprite of a whole texture, one per path.</summary>
    public Sprite LoadSprite(string contentPath) => Library.Load(ContentKinds.Sprites, contentPath);

    /// <summary>The model of a glTF or GLB file of the content folder, read once; its mesh is shared and read-only.</summary>
    /// <exception cref="ContentException">The file is missing, outside the content folder or malformed.</exception>
    public GltfModel LoadModel(string contentPath) => Library.Load(ContentKinds.Models, contentPath);

    internal static Material MakeFontMaterial(ContentLibrary library, string font)
    {
        var name = FontMaterialName(font);
        return library.LoadOptional(ContentKinds.Materials, name) ?? Made(library, name);
    }

    static Material Made(ContentLibrary library, string name)
    {
        var material = new Material(library.ShaderFor(ShaderRoles.Text), name);
        library.Add(ContentKinds.Materials, name, material);
        return material;
    }
}
