namespace Engine;

/// <summary>
/// One name a content file holds, as its reader met it: the kind and name of the item (its file, when it has one, is
/// <see cref="ContentLibrary.FileOf"/>), and where the name is written (line and column from 1; 0 when the reader
/// does not know).
/// </summary>
public readonly record struct ContentName(ContentKind Kind, string Name, int Line, int Column)
{
    public ContentItem Item => new(Kind, Name);
}

/// <summary>
/// What each content file of a library names, recorded as the files are read: a material its shader and textures,
/// a controller its clips, a scene or template (as it is built) its materials, templates, clips, models, and the
/// names its components' fields mark with <see cref="ContentNameAttribute"/>. Loads made while a file is read are
/// its names; loads outside any file are the program's (<see cref="Program"/>). The records answer both ways:
/// the names in a file, and the files that name an item (or the item of a file: <see cref="ContentRegistry.ItemsOf"/>).
/// </summary>
public sealed class ContentRecords
{
    /// <summary>The file the names asked for by code outside any file are recorded under.</summary>
    public const string Program = "";

    readonly ContentLibrary library;
    readonly Lock gate = new();
    readonly Dictionary<string, List<ContentName>> names = new(StringComparer.Ordinal);
    readonly HashSet<(string File, ContentKind Kind, string Name, int Line, int Column)> seen = [];
    readonly Dictionary<ContentItem, HashSet<string>> naming = [];
    readonly List<string> reading = [];
    (int Depth, int Line, int Column) position = (-1, 0, 0);
    int quiet;
    readonly List<Capturing> capturing = [];

    internal ContentRecords(ContentLibrary library) => this.library = library;

    /// <summary>The files (and <see cref="Program"/>) that have names recorded.</summary>
    public IReadOnlyCollection<string> Files
    {
        get
        {
            lock (gate) return [.. names.Keys];
        }
    }

    /// <summary>The file being read now (its names are recorded under it); <see cref="Program"/> outside any file.</summary>
    public string Current
    {
        get
        {
            lock (gate) return reading.Count > 0 ? reading[^1] : Program;
        }
    }

    /// <summary>True when no file is being read and nothing captured or silenced: a name now is the program's, at no place.</summary>
    internal bool AtTop => reading.Count == 0 && capturing.Count == 0 && quiet == 0 && position.Depth != 0;

    /// <summary>The names a file holds, in the order they were met (each name and place once).</summary>
    public IReadOnlyList<ContentName> NamesIn(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (gate) return names.TryGetValue(file, out var list) ? [.. list] : [];
    }

    /// <summary>The files (and <see cref="Program"/>) that name an item.</summary>
    public IReadOnlyCollection<string> FilesNaming(ContentItem item)
    {
        lock (gate) return naming.TryGetValue(item, out var set) ? [.. set] : [];
    }

    /// <summary>
    /// The files that name the item of a file (relative to the content folder), under any kind that reads it: a
    /// material file for its texture's file, a scene for its material's.
    /// </summary>
    public IReadOnlyCollection<string> FilesNaming(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var item in library.Registry.ItemsOf(file)) found.UnionWith(FilesNaming(item));
        return found;
    }

    /// <summary>Records a name met in the file being read now (at the place given by <see cref="At"/>, when set for it).</summary>
    public void Note(ContentKind kind, string name)
    {
        lock (gate)
        {
            if (quiet > 0) return;
            var (line, column) = position.Depth == reading.Count ? (position.Line, position.Column) : (0, 0);
            Note(reading.Count > 0 ? reading[^1] : Program, kind, name, line, column);
        }
    }

    /// <summary>Records a name that a file holds at a place.</summary>
    public void Note(string file, ContentKind kind, string name, int line = 0, int column = 0)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (quiet > 0) return;
            foreach (var capture in capturing)
                if (capture.Depth == reading.Count) capture.Names.Add(new ContentName(kind, name, 0, 0));
            if (!seen.Add((file, kind, name, line, column))) return;
            if (!names.TryGetValue(file, out var list)) names[file] = list = [];
            list.Add(new ContentName(kind, name, line, column));
            var item = new ContentItem(kind, name);
            if (!naming.TryGetValue(item, out var set)) naming[item] = set = new HashSet<string>(StringComparer.Ordinal);
            set.Add(file);
        }
    }

    /// <summary>Names met until the scope ends are the file's (relative to the content folder, or a full path outside it).</summary>
    public Scope Reading(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (gate)
        {
            reading.Add(file);
            return new Scope(this, ScopeKind.Reading, default);
        }
    }

    /// <summary>Names met directly in the file being read until the scope ends are written at this place.</summary>
    public Scope At(int line, int column)
    {
        lock (gate)
        {
            var before = position;
            position = (reading.Count, line, column);
            return new Scope(this, ScopeKind.At, before);
        }
    }

    /// <summary>Nothing is recorded until the scope ends (a search that reads items it does not name).</summary>
    public Scope Quiet()
    {
        lock (gate)
        {
            quiet++;
            return new Scope(this, ScopeKind.Quiet, default);
        }
    }

    /// <summary>
    /// Collects the names met directly in the file being read until it is disposed (the items a derived item is made
    /// of, which every file naming it names too).
    /// </summary>
    internal Capturing Capture()
    {
        lock (gate)
        {
            var capture = new Capturing(this, reading.Count);
            capturing.Add(capture);
            return capture;
        }
    }

    internal sealed class Capturing(ContentRecords records, int depth) : IDisposable
    {
        public int Depth { get; } = depth;
        public List<ContentName> Names { get; } = [];

        public void Dispose()
        {
            lock (records.gate) records.capturing.Remove(this);
        }
    }

    void End(ScopeKind kind, (int, int, int) before)
    {
        lock (gate)
        {
            switch (kind)
            {
                case ScopeKind.Reading: reading.RemoveAt(reading.Count - 1); break;
                case ScopeKind.At: position = before; break;
                case ScopeKind.Quiet: quiet--; break;
            }
        }
    }

    internal enum ScopeKind { Reading, At, Quiet }

    /// <summary>Ends what <see cref="Reading"/>, <see cref="At"/> or <see cref="Quiet"/> began.</summary>
    public readonly struct Scope : IDisposable
    {
        readonly ContentRecords? records;
        readonly ScopeKind kind;
        readonly (int, int, int) before;

        internal Scope(ContentRecords records, ScopeKind kind, (int, int, int) before)
        {
            this.records = records;
            this.kind = kind;
            this.before = before;
        }

        public void Dispose() => records?.End(kind, before);
    }
}
