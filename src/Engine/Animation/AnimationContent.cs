namespace Engine;

/// <summary>
/// A world's animation clips ("Animations/&lt;Name&gt;.anim.yaml") and controllers
/// ("Animations/&lt;Name&gt;.controller.yaml"), read once through the world's content library and shared.
/// </summary>
public sealed class AnimationContent
{
    readonly ContentLibrary library;

    AnimationContent(ContentLibrary library) => this.library = library;

    public static AnimationContent Of(World world) => new(world.Content);

    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    public AnimationClip LoadClip(string name) => library.Load(AnimationClipFile.Kind, name);

    /// <exception cref="ContentException">The file is missing, malformed or names something missing.</exception>
    public AnimatorController LoadController(string name) => library.Load(AnimatorControllerFile.Kind, name);
}
