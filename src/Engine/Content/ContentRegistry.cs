namespace Engine;

/// <summary>
/// Every kind of content a world knows: the engine's (<see cref="ContentKinds.All"/>) and those its application
/// adds while setting up its options (<see cref="WorldOptions.ContentRegistry"/>). The library loads them, and
/// the tools that read all content (the content check, the fuzz tool) take their list of kinds from here.
/// </summary>
public sealed class ContentRegistry
{
    readonly List<ContentKind> kinds = [];

    /// <summary>A registry of the engine's kinds.</summary>
    public ContentRegistry()
    {
        foreach (var kind in ContentKinds.All) Add(kind);
    }

    /// <summary>The kinds in the order they were added, the engine's first.</summary>
    public IReadOnlyList<ContentKind> Kinds => kinds;

    /// <summary>Adds a kind (once; adding it again does nothing).</summary>
    /// <exception cref="ArgumentException">Another kind has the same name in messages.</exception>
    public void Add(ContentKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (kinds.Contains(kind)) return;
        if (Find(kind.What) is not null)
            throw new ArgumentException($"A content kind named '{kind.What}' is registered already.", nameof(kind));
        kinds.Add(kind);
    }

    /// <summary>The kind of that name in messages ("material"), or none.</summary>
    public ContentKind? Find(string what)
    {
        ArgumentNullException.ThrowIfNull(what);
        foreach (var kind in kinds)
            if (kind.What == what) return kind;
        return null;
    }

    /// <summary>
    /// The kind that reads a file (relative to the content folder, '/'-separated) and the item's name; none when no
    /// kind claims it. Where several do, the one of the deepest folder wins, then the one added last.
    /// </summary>
    public ContentItem? ItemOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Replace('\\', '/');
        ContentItem? found = null;
        foreach (var kind in kinds)
        {
            if (!kind.Claims(path, out var name)) continue;
            if (found is { } best && best.Kind.Folder.Length > kind.Folder.Length) continue;
            found = new ContentItem(kind, name);
        }
        return found;
    }

    /// <summary>Every kind that reads a file, with the item's name under it ("Resources/Localization/RU.csv" is a text resource and a table).</summary>
    public IReadOnlyList<ContentItem> ItemsOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Replace('\\', '/');
        var found = new List<ContentItem>();
        foreach (var kind in kinds)
            if (kind.Claims(path, out var name)) found.Add(new ContentItem(kind, name));
        return found;
    }
}

/// <summary>One item of content: its kind and its name.</summary>
public readonly record struct ContentItem(ContentKind Kind, string Name)
{
    public override string ToString() => $"{Kind.What} {ContentLimits.Quote(Name)}";
}
