namespace Engine;

/// <summary>
/// Templates: files "Templates/&lt;Name&gt;.template.yaml" in the scene-file format, parsed once and built anew
/// for each instance. References inside a template resolve to the new copies; other paths resolve among the
/// loaded objects.
/// </summary>
internal sealed class TemplateLibrary(World world)
{
    public string Folder => Path.Combine(world.Content.Folder, ContentKinds.Templates.Folder);

    public List<SceneObject> Instantiate(string name, Transform? parent)
    {
        if (parent is not null && !EngineObject.Exists(parent))
            throw new ArgumentException($"Cannot instantiate '{name}' under a destroyed parent.", nameof(parent));
        var file = Parse(name);
        var roots = SceneBuilder.Build(world, file, scene: null, [.. world.RootObjects]);
        foreach (var root in roots)
        {
            if (parent is null) world.Lifecycle.Register(root);
            else root.Transform.SetParent(parent, worldPositionStays: false);
        }
        return roots;
    }

    SceneFile Parse(string name)
    {
        ContentPaths.CheckName(name, "template");
        var content = world.Content;
        if (!content.Exists(ContentKinds.Templates, name))
        {
            var known = content.Names(ContentKinds.Templates);
            throw new ArgumentException($"Unknown template {ContentLimits.Quote(name)}{NameSuggestions.Hint(name, known)}: "
                + $"there is no file '{Path.Combine(Folder, name + ContentKinds.Templates.Extensions[0])}'. "
                + $"Templates: {(known.Count == 0 ? "none" : NameSuggestions.List(known))}.");
        }
        return content.Load(ContentKinds.Templates, name);
    }
}
