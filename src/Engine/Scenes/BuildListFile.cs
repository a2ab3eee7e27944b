using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Reads "Scenes/build-list.yaml": a YAML list of scene names, in build order.</summary>
internal static class BuildListFile
{
    public const string FileName = "build-list.yaml";

    /// <summary>
    /// The valid names of the file; problems are returned with them (the file may be partly usable). Each valid
    /// name is told to <paramref name="named"/> with its line and column.
    /// </summary>
    public static List<string> Read(string filePath, out ContentException? problems, Action<string, int, int>? named = null)
    {
        problems = null;
        var names = new List<string>();
        if (!File.Exists(filePath)) return names;
        var errors = new ContentErrors(filePath);
        YamlNode? root;
        try
        {
            root = ContentYaml.Parse(ContentFiles.ReadText(filePath), errors);
        }
        catch (ContentException e)
        {
            problems = e;
            return names;
        }
        if (root is null || YamlValues.IsNull(root))
        {
            if (errors.Count > 0) problems = errors.ToException();
            return names;
        }
        if (root is not YamlSequenceNode sequence)
        {
            errors.Add(root, $"expected a list of scene names, got {YamlValues.Describe(root)}");
            problems = errors.ToException();
            return names;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in sequence.Children)
        {
            if (item is not YamlScalarNode { Value: { } name } || YamlValues.IsNull(item))
            {
                errors.Add(item, $"expected a scene name, got {YamlValues.Describe(item)}");
                continue;
            }
            if (ContentPaths.NameProblem(name, "scene") is { } problem)
            {
                errors.Add(item, problem);
                continue;
            }
            if (!seen.Add(name))
            {
                errors.Add(item, $"the scene {ContentLimits.Quote(name)} is listed twice");
                continue;
            }
            names.Add(name);
            named?.Invoke(name, (int)Math.Min(item.Start.Line, int.MaxValue), (int)Math.Min(item.Start.Column, int.MaxValue));
        }
        if (errors.Count > 0) problems = errors.ToException();
        return names;
    }
}
