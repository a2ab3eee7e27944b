using Engine;

namespace LunarTour.ContentCheck;

/// <summary>
/// What each content file names, gathered from the records of every world the check made (each name and place
/// once), and the files reachable from some files through those names.
/// </summary>
sealed class ContentGraph
{
    readonly Dictionary<string, List<ContentName>> names = new(StringComparer.Ordinal);
    readonly HashSet<(string File, ContentName Name)> seen = [];

    /// <summary>Adds what a world's library recorded.</summary>
    public void Merge(ContentRecords records)
    {
        foreach (var file in records.Files)
        {
            foreach (var name in records.NamesIn(file)) Add(file, name);
        }
    }

    public void Add(string file, ContentName name)
    {
        if (!seen.Add((file, name))) return;
        if (!names.TryGetValue(file, out var list)) names[file] = list = [];
        list.Add(name);
    }

    /// <summary>Every file with its names, in the order met.</summary>
    public List<(string File, ContentName Name)> All() => [.. names.SelectMany(p => p.Value.Select(n => (p.Key, n)))];

    public IReadOnlyList<ContentName> NamesIn(string file) => names.TryGetValue(file, out var list) ? list : [];

    /// <summary>The files reached from the roots by following names to the files that <paramref name="filesOf"/> gives.</summary>
    public HashSet<string> Reachable(IEnumerable<string> roots, Func<ContentName, IEnumerable<string>> filesOf)
    {
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var next = new Queue<string>();
        foreach (var root in roots)
            if (reached.Add(root)) next.Enqueue(root);
        while (next.TryDequeue(out var file))
        {
            foreach (var name in NamesIn(file))
            {
                foreach (var target in filesOf(name))
                    if (reached.Add(target)) next.Enqueue(target);
            }
        }
        return reached;
    }
}
