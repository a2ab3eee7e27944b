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
    public static readonly ContentKind<Texture> Textures = new("texture", "", [""], Texture.Read, ContentNames.Path) { Endings = [".png"] };

    /// <summary>A sprite of a whole texture, by the texture's path.</summary>
    public static readonly ContentKind<Sprite> Sprites =
        ContentKind<Sprite>.Derived("sprite", static (library, path) => new Sprite(library.Load(Textures, path)));

    /// <summary>A glTF or GLB model by its path in the content folder; its mesh is shared and read-only.</summary>
    public static readonly ContentKind<GltfModel> Models =
        new("model", "", [""], GltfReader.Read, ContentNames.Path) { Endings = [".glb", ".gltf"] };

    /// <summary>A file of a glTF model's buffer data ("Models/Beacon.bin"), read by the model that names it.</summary>
    public static readonly ContentKind<byte[]> ModelBuffers =
        new("model buffer", "", [""], static s => s.ReadBytes(), ContentNames.Path) { Endings = [".bin"] };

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
    public static readonly ContentKind<AudioClip> AudioClips =
        new("audio clip", "", [""], AudioClip.Read, ContentNames.Path) { ReadsOffThread = true, Endings = [".wav", ".ogg"] };

    /// <summary>A text file of the "Resources" folder by its path without extension ("Localization/RU").</summary>
    public static readonly ContentKind<string> TextResources =
        new("text resource", "Resources", [".txt", ".csv", ".xml", ".json", ".yaml"], static s => s.ReadText(), ContentNames.Path);

    /// <summary>"Scenes/&lt;Name&gt;.scene.yaml", parsed (scenes are built by the scene manager, which reads them by path).</summary>
    public static readonly ContentKind<SceneFile> Scenes =
        new("scene", "Scenes", [".scene.yaml"], static s => SceneFile.Parse(s.ReadText(), s.FullPath!));

    /// <summary>"Fonts/&lt;Name&gt;.ttf": the fonts that hosts draw texts with (the empty font name is <see cref="RenderContent.DefaultFontFile"/>).</summary>
    public static readonly ContentKind<FontFile> Fonts = FontFile.Kind;

    /// <summary>Every kind above and the animation kinds, in the order a registry lists them.</summary>
    public static IReadOnlyList<ContentKind> All =>
    [
        Scenes, Templates, Shaders, Materials, FontMaterials, Textures, Sprites, Models, ModelBuffers, Fonts, Timelines,
        Mixers, AudioClips, AnimationClipFile.Kind, AnimatorControllerFile.Kind, TextResources,
    ];

    internal static void AddTo(ContentLibrary library)
    {
        library.AddKind(Shaders);
        library.AddKind(Materials);
        library.AddKind(Textures);
        library.AddKind(Sprites);
        library.AddKind(Fonts);
        library.AddKind(Models);
        library.AddKind(Templates);
        library.AddKind(Timelines);
        library.AddKind(Mixers);
        library.AddKind(AudioClips);
        library.AddKind(TextResources);
    }
}
