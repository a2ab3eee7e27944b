namespace Engine;

/// <summary>
/// The world's timelines: assets read from "Timelines/&lt;Name&gt;.timeline.yaml" in the content folder (once, then
/// shared), and the binders that find float setters for float tracks (the rendering layer adds one for
/// material properties).
/// </summary>
public sealed class TimelineLibrary
{
    readonly World world;
    readonly List<Func<SceneObject, string, Action<float>?>> floatBinders = [];

    internal TimelineLibrary(World world) => this.world = world;

    /// <exception cref="ContentException">The file is missing or malformed; the message names the file and the line.</exception>
    public TimelineAsset Load(string name) => world.Content.Load(ContentKinds.Timelines, name);

    /// <summary>Adds a binder: given an object and a property name, a setter or none. Binders are asked in order.</summary>
    public void AddFloatBinder(Func<SceneObject, string, Action<float>?> binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        floatBinders.Add(binder);
    }

    internal Action<float>? FindFloatSetter(SceneObject target, string property)
    {
        foreach (var binder in floatBinders)
            if (binder(target, property) is { } setter) return setter;
        return null;
    }
}
