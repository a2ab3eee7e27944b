namespace Engine;

/// <summary>A loaded scene: a name, its place in the build list, and the root objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }
    public string Name { get; }

    /// <summary>Position in the build list, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The file the scene was built from; none for a scene made at run time.</summary>
    public string? FilePath { get; internal set; }

    public List<SceneObject> RootObjects()
    {
        var roots = new List<SceneObject>();
        foreach (var root in World.RootObjects)
            if (root.Scene == this) roots.Add(root);
        return roots;
    }

    public override string ToString() => Name;
}
