using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A world's animation clips ("Animations/&lt;Name&gt;.anim.yaml") and controllers
/// ("Animations/&lt;Name&gt;.controller.yaml"), read once from the content folder and shared.
/// </summary>
public sealed class AnimationContent
{
    static readonly ConditionalWeakTable<World, AnimationContent> perWorld = new();
    readonly string contentFolder;
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

    AnimationContent(string contentFolder) => this.contentFolder = contentFolder;

    public static AnimationContent Of(World world) =>
        perWorld.GetValue(world, static w => new AnimationContent(w.Application.StreamingDataFolder));

    /// <exception cref="ContentFileException">The file is malformed.</exception>
    /// <exception cref="FileNotFoundException">There is no such clip.</exception>
    public AnimationClip LoadClip(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        var path = MediaContent.Resolve(contentFolder, Path.Combine("Animations", name + ".anim.yaml"), "animation clip");
        return clips[name] = AnimationClipFile.Load(path, name);
    }

    /// <exception cref="ContentFileException">The file is malformed or names something missing.</exception>
    public AnimatorController LoadController(string name)
    {
        if (controllers.TryGetValue(name, out var controller)) return controller;
        var path = MediaContent.Resolve(contentFolder, Path.Combine("Animations", name + ".controller.yaml"), "animation controller");
        return controllers[name] = AnimatorControllerFile.Load(path, name, LoadClip);
    }
}
