namespace Engine;

/// <summary>
/// Where paths in a file resolve: first among the file's own roots, then among objects outside it (the objects
/// kept across loads for a scene, every loaded object for a template). Paths are absolute, '/'-separated.
/// </summary>
internal sealed class ObjectScope(IReadOnlyList<SceneObject> fileRoots, IReadOnlyList<SceneObject> outsideRoots)
{
    public SceneObject? Find(string path)
    {
        var (rootName, rest) = Split(path);
        return FindIn(fileRoots, rootName, rest) ?? FindIn(outsideRoots, rootName, rest);
    }

    /// <summary>Why a path does not resolve, naming what exists at the level where it stops.</summary>
    public string DescribeMissing(string path)
    {
        var (rootName, rest) = Split(path);
        var root = First(fileRoots, rootName) ?? First(outsideRoots, rootName);
        if (root is null)
        {
            var outside = outsideRoots.Count == 0 ? "" : $"; outside it: {NameSuggestions.List(Names(outsideRoots))}";
            return $"no object '{path}': no root object '{rootName}' (roots in this file: "
                + $"{NameSuggestions.List(Names(fileRoots))}{outside})";
        }
        var current = root;
        var walked = rootName;
        foreach (var part in rest?.Split('/') ?? [])
        {
            var next = current.Transform.Find(part);
            if (next is null)
            {
                var children = current.Transform.Children.Select(c => c.SceneObject.Name);
                return $"no object '{path}': '{walked}' has no child '{part}' (its children: {NameSuggestions.List(children)})";
            }
            current = next.SceneObject;
            walked += "/" + part;
        }
        return $"no object '{path}'";
    }

    static SceneObject? FindIn(IReadOnlyList<SceneObject> roots, string rootName, string? rest)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (rest is null) return root;
            if (root.Transform.Find(rest) is { } found) return found.SceneObject;
        }
        return null;
    }

    static SceneObject? First(IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var root in roots)
            if (root.Name == name && !root.IsDestroyed) return root;
        return null;
    }

    static IEnumerable<string> Names(IReadOnlyList<SceneObject> roots) =>
        roots.Where(r => !r.IsDestroyed).Select(r => r.Name).Distinct();

    static (string Root, string? Remainder) Split(string path)
    {
        var slash = path.IndexOf('/');
        return slash < 0 ? (path, null) : (path[..slash], path[(slash + 1)..]);
    }
}
