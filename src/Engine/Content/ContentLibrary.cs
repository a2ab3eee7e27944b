namespace Engine;

/// <summary>
/// The content of one world: every kind of content file (scenes' templates, materials, shaders, textures, models,
/// timelines, mixers, clips, text resources, and the kinds the layers above add) loaded from the content folder on
/// first use, then cached and shared. An item that cannot be loaded throws a <see cref="ContentException"/> naming
/// the file and the place; nothing of it is cached, so a fixed file loads on the next try.
/// </summary>
public sealed class ContentLibrary
{
    readonly Dictionary<(ContentKind Kind, string Name), Held> items = [];
    readonly Dictionary<(ContentKind Kind, string Name), string> itemFiles = [];
    readonly Dictionary<Type, ContentKind> defaults = [];
    readonly HashSet<(ContentKind Kind, string Name)> loading = [];
    readonly Dictionary<(ContentKind Kind, string Name), Task<object>> readingAhead = [];
    readonly Dictionary<string, Shader?> shaders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Shader> roles = new(StringComparer.Ordinal);
    RenderContent? render;

    /// <summary>A library over a content folder, knowing the engine's kinds.</summary>
    public ContentLibrary(string folder, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = Path.GetFullPath(folder);
        World = world;
        Registry = world?.Options.ContentRegistry ?? new ContentRegistry();
        Records = new ContentRecords(this);
        ContentKinds.AddTo(this);
        foreach (var kind in Registry.Kinds) kind.AddAsDefault(this);
    }

    /// <summary>The kinds this library knows: its world's registry (the engine's and the application's kinds).</summary>
    public ContentRegistry Registry { get; }

    /// <summary>What each file read through this library names.</summary>
    public ContentRecords Records { get; }

    /// <summary>The content folder.</summary>
    public string Folder { get; }

    /// <summary>The world this library belongs to, when it has one (kinds such as mixers need it).</summary>
    public World? World { get; }

    /// <summary>Materials, textures, sprites, models and font materials of this library.</summary>
    public RenderContent Render => render ??= new RenderContent(this);

    /// <summary>Makes a kind the one <see cref="Load{T}(string)"/> uses for its type (replacing an earlier one).</summary>
    public void AddKind<T>(ContentKind<T> kind) where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        defaults[typeof(T)] = kind;
    }

    internal void AddKindIfNone<T>(ContentKind<T> kind) where T : class => defaults.TryAdd(typeof(T), kind);

    /// <summary>The kind used for a type by <see cref="Load{T}(string)"/>.</summary>
    public ContentKind<T> KindOf<T>() where T : class =>
        defaults.TryGetValue(typeof(T), out var kind) ? (ContentKind<T>)kind
            : throw new InvalidOperationException($"No content kind makes {typeof(T).Name}; add one with {nameof(AddKind)}.");

    /// <summary>The item of the type's kind by name.</summary>
    /// <exception cref="ContentException">No file has it, or the file cannot be read.</exception>
    public T Load<T>(string name) where T : class => Load(KindOf<T>(), name);

    /// <summary>The item of a kind by name, read the first time and shared afterwards.</summary>
    /// <exception cref="ContentException">No file has it, or the file cannot be read.</exception>
    public T Load<T>(ContentKind<T> kind, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        name = Normalize(kind, name);
        if (items.TryGetValue((kind, name), out var cached))
        {
            // A load outside any file, of an item so loaded before, has nothing new to record (a frame's loads).
            if (!cached.NotedAtTop || !Records.AtTop) Noted(kind, name, cached);
            return (T)cached.Item;
        }
        Records.Note(kind, name);
        if (readingAhead.Remove((kind, name), out var ahead))
        {
            // Its errors are the ones a read now would throw; a failed item is not kept.
            var read = (T)ahead.GetAwaiter().GetResult();
            items[(kind, name)] = new Held(read);
            if (FindFile(kind, name) is { } file) itemFiles[(kind, name)] = RelativePath(file);
            return read;
        }
        var source = Source(kind, name);
        if (!loading.Add((kind, name)))
            throw source.Error($"the {kind.What} {ContentLimits.Quote(name)} refers to itself");
        try
        {
            if (kind.IsDerived)
            {
                using var capture = Records.Capture();
                var made = Read(kind, source);
                items[(kind, name)] = new Held(made) { MadeOf = capture.Names.Count > 0 ? [.. capture.Names] : null };
                return made;
            }
            using var reading = Records.Reading(source.Path);
            var item = Read(kind, source);
            items[(kind, name)] = new Held(item);
            if (source.FullPath is not null) itemFiles[(kind, name)] = source.Path;
            return item;
        }
        finally
        {
            loading.Remove((kind, name));
        }
    }

    /// <summary>
    /// Starts reading an item on another thread, for a <see cref="Load{T}(ContentKind{T}, string)"/> to come (a
    /// scene loading in the background names its clips). Does nothing for kinds not read off the main thread,
    /// for items loaded or under way, and for names without a file; the load reports any problem. True while the
    /// item is being read ahead (started now or before), so that a load of it now would wait.
    /// </summary>
    public bool ReadAhead<T>(ContentKind<T> kind, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(name);
        if (!kind.ReadsOffThread) return false;
        name = name.Replace('\\', '/');
        if (NameProblem(kind, name) is not null || items.ContainsKey((kind, name))) return false;
        if (readingAhead.ContainsKey((kind, name))) return true;
        if (FindFile(kind, name) is null) return false;
        var source = Source(kind, name);
        readingAhead[(kind, name)] = Task.Run(object () => Read(kind, source));
        return true;
    }

    /// <summary>
    /// A fresh item read on another thread, neither taken from nor kept in the cache (a component starts the read of a
    /// file it needs while its scene loads). For kinds read off the main thread only.
    /// </summary>
    /// <exception cref="ContentException">No file has it (thrown now); a file that cannot be read faults the task.</exception>
    public Task<T> ReadOffThread<T>(ContentKind<T> kind, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (!kind.ReadsOffThread) throw new InvalidOperationException($"A {kind.What} is not read off the main thread.");
        var source = Source(kind, Normalize(kind, name));
        return Task.Run(() => Read(kind, source));
    }

    /// <summary>A fresh item of a kind read from its file now, neither taken from nor kept in the cache.</summary>
    /// <exception cref="ContentException">No file has it, or the file cannot be read.</exception>
    public T Read<T>(ContentKind<T> kind, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        name = Normalize(kind, name);
        var source = Source(kind, name);
        using var reading = Reading(kind, source);
        return Read(kind, source);
    }

    /// <summary>The item of any kind by name, read the first time and shared afterwards (for tools that read every kind).</summary>
    /// <exception cref="ContentException">No file has it, or the file cannot be read.</exception>
    public object Load(ContentKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return kind.LoadIn(this, name);
    }

    /// <summary>A fresh item of any kind read from its file now, neither taken from nor kept in the cache.</summary>
    /// <exception cref="ContentException">No file has it, or the file cannot be read.</exception>
    public object Read(ContentKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return kind.ReadIn(this, name);
    }

    /// <summary>Records a load of an item held already; what a derived item was made of is named by every file that names it.</summary>
    void Noted(ContentKind kind, string name, Held held)
    {
        Records.Note(kind, name);
        if (held.MadeOf is { } made)
            foreach (var each in made) Records.Note(each.Kind, each.Name);
        if (Records.AtTop) held.NotedAtTop = true;
    }

    /// <summary>An item held by the library, and what recording it needs.</summary>
    sealed class Held(object item)
    {
        public object Item { get; } = item;

        /// <summary>What a derived item was made of.</summary>
        public ContentName[]? MadeOf { get; init; }

        /// <summary>Recorded as loaded outside any file already.</summary>
        public bool NotedAtTop { get; set; }
    }

    /// <summary>The file of an item relative to the content folder, or none when it has none (a derived item, a missing file).</summary>
    public string? FileOf(ContentKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(name);
        if (kind.IsDerived || NameProblem(kind, name) is not null) return null;
        return FindFile(kind, name) is { } full ? RelativePath(full) : null;
    }

    // Names met while a file is read are that file's; a derived item's are the file that asked for it.
    ContentRecords.Scope Reading(ContentKind kind, ContentSource source) =>
        kind.IsDerived ? default : Records.Reading(source.Path);

    /// <summary>The item when it is loaded or its file exists and reads well; none when there is no file.</summary>
    /// <exception cref="ContentException">The file exists but cannot be read.</exception>
    public T? LoadOptional<T>(ContentKind<T> kind, string name) where T : class =>
        Exists(kind, name) ? Load(kind, name) : null;

    /// <summary>True when the item is loaded, or its file exists (always true for a valid name of a derived kind).</summary>
    public bool Exists(ContentKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (NameProblem(kind, name?.Replace('\\', '/')) is not null) return false;
        name = name!.Replace('\\', '/');
        return items.ContainsKey((kind, name)) || kind.IsDerived || FindFile(kind, name) is not null;
    }

    /// <summary>The loaded items read from a file (relative to the content folder, '/'-separated), with the items.</summary>
    public IReadOnlyList<(ContentKind Kind, string Name, object Item)> ItemsOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var found = new List<(ContentKind, string, object)>();
        foreach (var ((kind, name), file) in itemFiles)
            if (file == path && items.TryGetValue((kind, name), out var held)) found.Add((kind, name, held.Item));
        return found;
    }

    /// <summary>The loaded items of a kind, with their names.</summary>
    internal List<(string Name, object Item)> LoadedOf(ContentKind kind)
    {
        var found = new List<(string, object)>();
        foreach (var ((itemKind, name), held) in items)
            if (itemKind == kind) found.Add((name, held.Item));
        return found;
    }

    /// <summary>True when a loaded item was read from a file (not made in code, nor derived).</summary>
    internal bool IsFromFile(ContentKind kind, string name) => itemFiles.ContainsKey((kind, name));

    /// <summary>
    /// A fresh item of a loaded one, read from its file now and not cached (for putting into the loaded item in place).
    /// </summary>
    /// <exception cref="ContentException">The file cannot be read.</exception>
    internal object ReadAgain(ContentKind kind, string name)
    {
        var source = Source(kind, name);
        using var reading = Reading(kind, source);
        return kind.ReadItem(source);
    }

    /// <summary>
    /// Drops a loaded item, so that the next load reads its file again (what was made of it keeps the old one).
    /// </summary>
    internal void Forget(ContentKind kind, string name)
    {
        items.Remove((kind, name));
        itemFiles.Remove((kind, name));
        if (kind == ContentKinds.Shaders) ForgetShaders(name);
    }

    /// <summary>Makes a fresh item the shared one of its name, in place of the loaded one.</summary>
    internal void Replace(ContentKind kind, string name, object item)
    {
        items[(kind, name)] = new Held(item);
        if (kind == ContentKinds.Shaders) ForgetShaders(name);
    }

    void ForgetShaders(string name)
    {
        shaders.Remove(name);
        roles.Clear();
    }

    /// <summary>True when the item is loaded already.</summary>
    public bool IsLoaded(ContentKind kind, string name) => items.ContainsKey((kind, name));

    /// <summary>Makes an item made in code the shared item of its name.</summary>
    /// <exception cref="InvalidOperationException">Another item has that name already.</exception>
    public void Add<T>(ContentKind<T> kind, string name, T item) where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(item);
        if (items.TryGetValue((kind, name), out var held))
        {
            if (ReferenceEquals(held.Item, item)) return;
            throw new InvalidOperationException($"A shared {kind.What} named {ContentLimits.Quote(name)} exists already.");
        }
        items[(kind, name)] = new Held(item);
    }

    /// <summary>The declared shader of that name, or none when no file declares it (asked of the folder once per name).</summary>
    /// <exception cref="ContentException">Its declaration cannot be read.</exception>
    public Shader? FindShader(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (shaders.TryGetValue(name, out var known)) return known;
        var shader = LoadOptional(ContentKinds.Shaders, name);
        shaders[name] = shader;
        return shader;
    }

    /// <summary>
    /// The first declared shader (by name) that claims a role of <see cref="ShaderRoles"/>; without one, the
    /// undeclared shader named after the role.
    /// </summary>
    public Shader ShaderFor(string role)
    {
        ArgumentNullException.ThrowIfNull(role);
        if (!roles.TryGetValue(role, out var found))
        {
            found = Shader.Undeclared(role);
            // The search reads every declaration; only the one found is named.
            using (Records.Quiet())
            {
                foreach (var name in Names(ContentKinds.Shaders))
                {
                    if (Load(ContentKinds.Shaders, name) is var shader && shader.Roles.Contains(role))
                    {
                        found = shader;
                        break;
                    }
                }
            }
            roles[role] = found;
        }
        if (items.TryGetValue((ContentKinds.Shaders, found.Name), out var held) && ReferenceEquals(held.Item, found))
            Records.Note(ContentKinds.Shaders, found.Name);
        return found;
    }

    /// <summary>The names of the kind's files in the content folder, sorted (for messages that list what exists).</summary>
    public IReadOnlyList<string> Names(ContentKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var folder = Path.Combine(Folder, kind.Folder);
        if (kind.IsDerived || !Directory.Exists(folder)) return [];
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var option = kind.Names == ContentNames.Path ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        foreach (var extension in kind.Extensions)
        {
            if (extension.Length == 0) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + extension, option))
                names.Add(Path.GetRelativePath(folder, file).Replace('\\', '/')[..^extension.Length]);
        }
        return [.. names];
    }

    /// <summary>The file of an item, or none when no file has it.</summary>
    public string? FindFile(ContentKind kind, string name)
    {
        foreach (var extension in kind.Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Folder, kind.Folder, name + extension));
            if (!IsInside(full)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The file relative to the content folder as shown in messages.</summary>
    public string RelativePath(string fullPath) => Path.GetRelativePath(Folder, fullPath).Replace('\\', '/');

    ContentSource Source(ContentKind kind, string name)
    {
        var shown = kind.Folder.Length == 0 ? name : $"{kind.Folder}/{name}";
        if (kind.IsDerived) return new ContentSource(this, name, name, null);
        var file = FindFile(kind, name);
        if (file is null)
        {
            var tried = string.Join(" or ", kind.Extensions.Select(e => ContentLimits.Quote(shown + e)));
            throw new ContentException(shown + kind.Extensions[0],
                $"the {kind.What} {ContentLimits.Quote(name)} does not exist: there is no file {tried} in the content folder {Folder}");
        }
        return new ContentSource(this, name, RelativePath(file), file);
    }

    internal static T Read<T>(ContentKind<T> kind, ContentSource source) where T : class
    {
        try
        {
            return kind.Read(source) ?? throw source.Error($"the {kind.What} reader made nothing");
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException(source.Path, $"cannot be read as a {kind.What}: {e.Message}", inner: e);
        }
    }

    static string Normalize(ContentKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var normal = name.Replace('\\', '/');
        if (NameProblem(kind, normal) is { } problem)
            throw new ContentException(kind.Folder.Length == 0 ? normal : $"{kind.Folder}/{normal}", problem);
        return normal;
    }

    static string? NameProblem(ContentKind kind, string? name)
    {
        if (name is null) return $"no {kind.What} name given";
        if (kind.Names == ContentNames.Plain) return ContentPaths.NameProblem(name, kind.What);
        return ContentPaths.RelativePathProblem(name, kind.What);
    }

    /// <summary>True when a full path lies inside the content folder.</summary>
    public bool Contains(string full) => IsInside(Path.GetFullPath(full));

    bool IsInside(string full)
    {
        var prefix = Folder.EndsWith(Path.DirectorySeparatorChar) ? Folder : Folder + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }
}
