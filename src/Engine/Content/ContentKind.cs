namespace Engine;

/// <summary>How the names of a content kind map to files.</summary>
public enum ContentNames
{
    /// <summary>A plain file name without folders ("Ring" is "Materials/Ring.material.yaml").</summary>
    Plain,

    /// <summary>A path below the kind's folder, names joined by '/' ("Localization/RU", "Textures/ring.png").</summary>
    Path,
}

/// <summary>The part of a content kind that does not depend on what it makes.</summary>
public abstract class ContentKind
{
    private protected ContentKind(string what, string folder, IReadOnlyList<string> extensions, ContentNames names)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(what);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(extensions);
        What = what;
        Folder = folder.Trim('/');
        Extensions = extensions;
        Names = names;
    }

    /// <summary>What one item is called in messages ("timeline", "material").</summary>
    public string What { get; }

    /// <summary>The folder of the content folder that holds the files ("" for paths from the content folder itself).</summary>
    public string Folder { get; }

    /// <summary>The extensions tried after a name, in order ("" when names carry their extension); none for derived kinds.</summary>
    public IReadOnlyList<string> Extensions { get; }

    public ContentNames Names { get; }

    /// <summary>True when items are made from other content, not read from a file of their own.</summary>
    public bool IsDerived => Extensions.Count == 0;

    /// <summary>
    /// The endings of the files this kind reads: its extensions, or, for kinds whose names carry their extension
    /// (extension ""), the ones given here ([".png"] for textures). None for derived kinds.
    /// </summary>
    public IReadOnlyList<string> Endings
    {
        get => endings ??= [.. Extensions.Where(e => e.Length > 0)];
        init => endings = value;
    }

    IReadOnlyList<string>? endings;

    /// <summary>
    /// True when a file (relative to the content folder, '/'-separated) is one of this kind's: it lies in the kind's
    /// folder (directly, for plain names) and has one of its <see cref="Endings"/>; gives the item's name.
    /// </summary>
    public bool Claims(string path, out string name)
    {
        ArgumentNullException.ThrowIfNull(path);
        name = "";
        if (IsDerived) return false;
        var rest = path;
        if (Folder.Length > 0)
        {
            if (path.Length <= Folder.Length + 1 || path[Folder.Length] != '/' || !path.StartsWith(Folder, StringComparison.Ordinal))
                return false;
            rest = path[(Folder.Length + 1)..];
        }
        if (Names == ContentNames.Plain && rest.Contains('/', StringComparison.Ordinal)) return false;
        foreach (var ending in Endings)
        {
            if (rest.Length <= ending.Length || !rest.EndsWith(ending, StringComparison.Ordinal)) continue;
            name = Extensions.Contains(ending) ? rest[..^ending.Length] : rest;
            return true;
        }
        return false;
    }

    /// <summary>
    /// True when a name without a file is no fault: whoever uses the item falls back to another (a text's font, drawn in
    /// the default font when its file is missing). Tools that check names leave such names alone.
    /// </summary>
    public bool MayBeMissing { get; init; }

    /// <summary>Loads an item of this kind through a library (its untyped loads).</summary>
    internal abstract object LoadIn(ContentLibrary library, string name);

    /// <summary>Reads an item of this kind afresh through a library.</summary>
    internal abstract object ReadIn(ContentLibrary library, string name);

    /// <summary>Makes this kind the one its library loads its type with, unless one is set already.</summary>
    internal abstract void AddAsDefault(ContentLibrary library);

    /// <summary>Reads an item of this kind, any failure a <see cref="ContentException"/> naming the file.</summary>
    internal abstract object ReadItem(ContentSource source);

    public override string ToString() => What;
}

/// <summary>
/// A kind of content: where its files are, how a name finds its file and how a file becomes an item. Kinds are
/// plain values (usually one static field per kind); any <see cref="ContentLibrary"/> loads and caches their items.
/// <code>
/// public static readonly ContentKind&lt;Table&gt; Kind = new("table", "Resources", [".csv"], Table.Read, ContentNames.Path);
/// var table = world.Content.Load(Table.Kind, "Localization/RU");
/// </code>
/// </summary>
public sealed class ContentKind<T> : ContentKind where T : class
{
    readonly Func<ContentSource, T> read;

    /// <param name="what">what an item is, in messages ("material")</param>
    /// <param name="folder">the content folder the items live in</param>
    /// <param name="extensions">the file extensions of the items</param>
    /// <param name="read">Makes the item of a file; reports problems by throwing <see cref="ContentException"/>
    /// (see <see cref="ContentSource.Error"/>). Any other exception it throws is turned into one.</param>
    /// <param name="names">how item names map to files</param>
    public ContentKind(string what, string folder, IReadOnlyList<string> extensions, Func<ContentSource, T> read,
        ContentNames names = ContentNames.Plain)
        : base(what, folder, extensions, names)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (extensions.Count == 0) throw new ArgumentException("A kind read from files needs at least one extension (\"\" for none).", nameof(extensions));
        this.read = read;
    }

    ContentKind(string what, Func<ContentSource, T> make, ContentNames names) : base(what, "", [], names) => read = make;

    /// <summary>A kind whose items are made from other content (a sprite from its texture), by name, once per library.</summary>
    public static ContentKind<T> Derived(string what, Func<ContentLibrary, string, T> make, ContentNames names = ContentNames.Path)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new ContentKind<T>(what, source => make(source.Library, source.Name), names);
    }

    /// <summary>
    /// True when the reader touches nothing but the item's file, so that a library may read items ahead on
    /// another thread (<see cref="ContentLibrary.ReadAhead{T}"/>).
    /// </summary>
    public bool ReadsOffThread { get; init; }

    internal T Read(ContentSource source) => read(source);

    internal override object LoadIn(ContentLibrary library, string name) => library.Load(this, name);

    internal override object ReadIn(ContentLibrary library, string name) => library.Read(this, name);

    internal override void AddAsDefault(ContentLibrary library) => library.AddKindIfNone(this);

    internal override object ReadItem(ContentSource source) => ContentLibrary.Read(this, source);
}
