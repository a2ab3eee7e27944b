namespace App;

/// <summary>
/// Says what an authoring operation changed in a scene file, each change once, in words a content author reads:
/// objects added, removed or made anew, objects moved, turned or resized, and the values set on components.
/// </summary>
public static class AuthoringReport
{
    /// <param name="sceneFile">the scene file that was changed</param>
    /// <param name="operation">the operation run on it</param>
    /// <param name="objectPath">the object it ran on, or none for all</param>
    /// <param name="seed">the seed of the world's random numbers</param>
    /// <param name="changes">the operation's changes: "+Path" (added), "-Path" (removed), "Path.position"
    /// (and rotation, scale), "Path:Kind.field"</param>
    public static IReadOnlyList<string> Lines(string sceneFile, string operation, string? objectPath, int seed, IReadOnlyList<string> changes)
    {
        var file = Path.GetFileName(sceneFile);
        if (changes.Count == 0) return [$"Nothing changed in {file} ({Describe(operation, objectPath)})."];

        var added = changes.Where(c => c.StartsWith('+')).Select(c => c[1..]).Distinct().ToList();
        var removed = changes.Where(c => c.StartsWith('-')).Select(c => c[1..]).Distinct().ToList();
        var anew = added.Intersect(removed).ToList();
        var lines = new List<string> { $"Changed {file} ({Describe(operation, objectPath)}):" };
        Add(lines, "objects made anew", anew);
        Add(lines, "objects added", added.Except(anew));
        Add(lines, "objects removed", removed.Except(anew));
        Add(lines, "objects moved", Posed(changes, "position"));
        Add(lines, "objects turned", Posed(changes, "rotation"));
        Add(lines, "objects resized", Posed(changes, "scale"));
        foreach (var component in changes.Where(c => !c.StartsWith('+') && !c.StartsWith('-') && c.Contains(':'))
                     .Select(Field).GroupBy(f => f.Component))
        {
            lines.Add($"  values set on {component.Key}: {string.Join(", ", component.Select(f => f.Name).Distinct())}");
        }

        lines.Add($"Random numbers came from seed {seed}: --seed {seed} gives the same result.");
        return lines;
    }

    static string Describe(string operation, string? objectPath) =>
        objectPath is null ? $"{operation} on every one" : $"{operation} on {objectPath}";

    static IEnumerable<string> Posed(IReadOnlyList<string> changes, string key) =>
        changes.Where(c => !c.StartsWith('+') && !c.StartsWith('-') && !c.Contains(':') && c.EndsWith("." + key, StringComparison.Ordinal))
            .Select(c => c[..^(key.Length + 1)]).Distinct();

    /// <summary>"Path:Kind.field" as ("Path's Kind", "field").</summary>
    static (string Component, string Name) Field(string change)
    {
        var colon = change.LastIndexOf(':');
        var dot = change.LastIndexOf('.');
        return ($"{change[..colon]}'s {change[(colon + 1)..dot]}", change[(dot + 1)..]);
    }

    static void Add(List<string> lines, string what, IEnumerable<string> paths)
    {
        var list = paths.ToList();
        if (list.Count > 0) lines.Add($"  {what}: {string.Join(", ", list)}");
    }
}
