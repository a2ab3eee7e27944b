namespace Engine;

/// <summary>
/// Templates: files "Templates/&lt;Name&gt;.template.yaml" in the scene-file format, parsed once and built anew
/// for each instance. References inside a template resolve to the new copies; other paths resolve among the
/// loaded objects.
/// </summary>
internal sealed class TemplateLibrary(World world)
{
    const string Extension = ".template.yaml";
    readonly Dictionary<string, SceneFile> parsed = new(StringComparer.Ordinal);

    public string Folder => Path.Combine(world.Application.StreamingDataFolder, "Templates");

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
        if (parsed.TryGetValue(name, out var file)) return file;
        var path = ContentPaths.Inside(Folder, name + Extension, "template");
        if (!File.Exists(path))
            throw new ArgumentException($"Unknown template '{name}': there is no file '{path}'. Templates: {Known()}.");
        file = SceneFile.Read(path);
        parsed[name] = file;
        return file;
    }

    string Known()
    {
        if (!Directory.Exists(Folder)) return "none";
        var names = Directory.EnumerateFiles(Folder, "*" + Extension)
            .Select(f => Path.GetFileName(f)[..^Extension.Length]).Order(StringComparer.Ordinal);
        return NameSuggestions.List(names);
    }
}
