namespace Engine;

/// <summary>The engine's content kinds; every <see cref="ContentLibrary"/> knows them.</summary>
public static class ContentKinds
{
    /// <summary>"Shaders/&lt;Name&gt;.shader.yaml": a shader's properties, keywords and roles ("Props/Lit").</summary>
    public static readonly ContentKind<Shader> Shaders =
        new("shader", "Shaders", [ShaderFile.Extension], ShaderFile.Read, ContentNames.Path);

    /// <summary>"Materials/&lt;Name&gt;.material.yaml".</summary>
    public static readonly ContentKind<Material> Materials =
        new("material", RenderContent.MaterialsFolder, [RenderContent.MaterialExtension], MaterialFileReader.Read);

    /// <summary>The shared material of a font's text: its file "&lt;font&gt; SDF" when there is one, else one made with the text shader.</summary>
    public static readonly ContentKind<Material> FontMaterials =
        ContentKind<Material>.Derived("font material", RenderContent.MakeFontMaterial, ContentNames.Plain);

    /// <summary>A PNG image by its path in the content folder ("Textures/ring.png").</summary>
    public static readonly ContentKind<Texture> Textures = new("texture", "", [""], Texture.Read, ContentNames.Path);

    /// <summary>A sprite of a whole texture, by the texture's path.</summary>
    public static readonly ContentKind<Sprite> Sprites =
        ContentKind<Sprite>.Derived("sprite", static (library, path) => new Sprite(library.Load(Textures, path)));

    /// <summary>A glTF or GLB model by its path in the content folder; its mesh is shared and read-only.</summary>
    public static readonly ContentKind<GltfModel> Models = new("model", "", [""], GltfReader.Read, ContentNames.Path);

    /// <summary>"Templates/&lt;Name&gt;.template.yaml", parsed once and built anew for each instance.</summary>
    public static readonly ContentKind<SceneFile> Templates =
        new("template", "Templates", [".template.yaml"], static s => SceneFile.Parse(s.ReadText(), s.Path));

    /// <summary>"Timelines/&lt;Name&gt;.timeline.yaml".</summary>
    public static readonly ContentKind<TimelineAsset> Timelines =
        new("timeline", "Timelines", [".timeline.yaml"], TimelineFile.Read, ContentNames.Path);

    /// <summary>"Audio/&lt;Name&gt;.mixer.yaml"; needs the library's world.</summary>
    public static readonly ContentKind<AudioMixer> Mixers =
        new("audio mixer", "Audio", [".mixer.yaml"], MixerFile.Read, ContentNames.Path);

    /// <summary>A WAV or Ogg Vorbis file by its path in the content folder.</summary>
    public static readonly ContentKind<AudioClip> AudioClips = new("audio clip", "", [""], AudioClip.Read, ContentNames.Path) { ReadsOffThread = true };

    /// <summary>A text file of the "Resources" folder by its path without extension ("Localization/RU").</summary>
    public static readonly ContentKind<string> TextResources =
        new("text resource", "Resources", [".txt", ".csv", ".xml", ".json", ".yaml"], static s => s.ReadText(), ContentNames.Path);

    internal static void AddTo(ContentLibrary library)
    {
        library.AddKind(Shaders);
        library.AddKind(Materials);
        library.AddKind(Textures);
        library.AddKind(Sprites);
        library.AddKind(Models);
        library.AddKind(Templates);
        library.AddKind(Timelines);
        library.AddKind(Mixers);
        library.AddKind(AudioClips);
        library.AddKind(TextResources);
    }
}
