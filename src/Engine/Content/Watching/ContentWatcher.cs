namespace Engine;

/// <summary>
/// Brings edits of the content folder into the running world. Started with a change source, it asks the source
/// which files changed every <see cref="Interval"/> of frame time (unscaled, at the end of a frame) and re-reads
/// each: materials, textures and audio clips change in place, a shader's declaration is replaced and the materials
/// of it read again, the layers above handle their own files (<see cref="AddHandler"/>: tables, labels), and a
/// change of the active scene's file or of anything else it was built from (templates, timelines, models...) builds
/// the scene anew with the visitor's pose kept. A file with errors changes nothing: the last good version keeps
/// running and its errors are in <see cref="Problems"/> (and on the console) until the file is fixed.
/// A frame while nothing changed costs a comparison and allocates nothing.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>Frame time between two looks at the change source.</summary>
    public const float DefaultInterval = 0.25f;

    const string SceneOrigin = "\0scene";

    readonly World world;
    readonly SortedSet<string> changed = new(StringComparer.Ordinal);
    readonly List<Func<string, bool>> handlers = [];
    readonly Dictionary<ContentKind, Action<object, object>> inPlace = [];
    readonly SortedDictionary<string, IReadOnlyList<ContentError>> problems = new(StringComparer.Ordinal);
    IReadOnlyList<ContentError> problemList = [];
    IContentChanges? source;
    float sinceLook;
    ScenePose? reloadedPose;
    bool reloadPending;
    string? awaitedScene;

    internal ContentWatcher(World world)
    {
        this.world = world;
        InPlace<Material>(ContentKinds.Materials, static (held, fresh) => held.Assign(fresh));
        InPlace<Texture>(ContentKinds.Textures, static (held, fresh) => held.Assign(fresh));
        InPlace<AudioClip>(ContentKinds.AudioClips, static (held, fresh) => held.Assign(fresh));
    }

    /// <summary>True once started with a change source.</summary>
    public bool IsWatching => source is not null;

    /// <summary>Frame time between two looks at the change source (at most a few a second).</summary>
    public float Interval { get; set; } = DefaultInterval;

    /// <summary>The scene waiting for its files to be fixed before it loads the first time (<see cref="LoadWhenFixed"/>).</summary>
    public string? AwaitedScene => awaitedScene;

    /// <summary>The errors of every file whose last version could not be taken, by file; none when all are well.</summary>
    public IReadOnlyList<ContentError> Problems => problemList;

    /// <summary>Raised when <see cref="Problems"/> changed (a file broke, or was fixed).</summary>
    public event Action? ProblemsChanged;

    /// <summary>Raised with every changed file, after the engine has taken it (hosts reload what they made of it).</summary>
    public event Action<string>? FileChanged;

    /// <summary>Raised with an item that took its file's new content in place (hosts upload it anew).</summary>
    public event Action<object>? ItemReloaded;

    /// <summary>
    /// Raised when the active scene was built anew from its changed files, once its first frame has run and the
    /// visitor's pose was put back (the layers above turn their own view state to it).
    /// </summary>
    public event Action<Scene, ScenePose?>? SceneReloaded;

    /// <summary>Starts watching with a change source (which the watcher disposes); a source given before is disposed.</summary>
    public void Start(IContentChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        source?.Dispose();
        source = changes;
        sinceLook = 0f;
    }

    /// <summary>
    /// Adds a reader of the layers above for files the engine does not cache (a table, a label file): called with each
    /// changed file's path, it returns whether the file was its own, and throws a <see cref="ContentException"/> for a
    /// file with errors, having changed nothing.
    /// </summary>
    public void AddHandler(Func<string, bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    /// <summary>Makes a kind's loaded items take a fresh read of their file in place (instead of a scene reload).</summary>
    public void InPlace<T>(ContentKind<T> kind, Action<T, T> apply) where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(apply);
        inPlace[kind] = (held, fresh) => apply((T)held, (T)fresh);
    }

    /// <summary>
    /// A scene that could not be loaded at the start (its file, or what it names, has errors): its errors are listed
    /// and it is loaded after the first change with which it loads.
    /// </summary>
    public void LoadWhenFixed(string sceneName, ContentException error)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        ArgumentNullException.ThrowIfNull(error);
        awaitedScene = sceneName;
        SetProblems(SceneOrigin, $"The scene '{sceneName}'", error.Errors);
    }

    /// <summary>Sets the errors of a file a host reloads itself (a GPU program); none clears them.</summary>
    public void Report(string path, IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(errors);
        SetProblems(path, path, errors);
    }

    /// <summary>At the end of each frame: looks at the change source once the interval has passed.</summary>
    internal void Step(float frameTime)
    {
        if (source is null) return;
        if (reloadPending) FinishSceneReload();
        sinceLook += frameTime;
        if (sinceLook < Interval) return;
        sinceLook = 0f;
        Check();
    }

    /// <summary>Takes the changes the source has now (outside a frame, or at its end).</summary>
    public void Check()
    {
        if (source is null) return;
        source.Collect(changed);
        if (changed.Count == 0) return;
        var files = changed.ToArray();
        changed.Clear();
        var reloadScene = false;
        var sceneFile = ActiveSceneFile();
        foreach (var path in files) reloadScene |= Take(path, sceneFile);
        if (awaitedScene is not null) LoadAwaited(awaitedScene);
        else if (reloadScene) ReloadScene();
    }

    void LoadAwaited(string name)
    {
        try
        {
            world.Scenes.LoadSceneNow(name);
            awaitedScene = null;
            SetProblems(SceneOrigin, $"The scene '{name}'", []);
        }
        catch (ContentException e)
        {
            SetProblems(SceneOrigin, $"The scene '{name}'", e.Errors);
        }
    }

    /// <summary>Takes one changed file; true when the active scene must be built anew.</summary>
    bool Take(string path, string? sceneFile)
    {
        var errors = new List<ContentError>();
        var mine = false;
        var reloadScene = path == sceneFile;
        foreach (var (kind, name, item) in world.Content.ItemsOf(path))
        {
            mine = true;
            try
            {
                reloadScene |= Reload(path, kind, name, item, errors);
            }
            catch (ContentException e)
            {
                errors.AddRange(e.Errors);
            }
        }
        foreach (var handler in handlers)
        {
            try
            {
                mine |= handler(path);
            }
            catch (ContentException e)
            {
                mine = true;
                errors.AddRange(e.Errors);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                mine = true;
                errors.Add(new ContentError(path, 0, 0, $"cannot be taken: {e.Message}"));
            }
        }
        if (mine || reloadScene) SetProblems(path, path, errors);
        FileChanged?.Invoke(path);
        return reloadScene && errors.Count == 0;
    }

    /// <summary>Reads a loaded item again and puts it in place; true when only a new build of the scene shows it.</summary>
    bool Reload(string path, ContentKind kind, string name, object item, List<ContentError> errors)
    {
        var fresh = world.Content.ReadAgain(kind, name);
        if (kind == ContentKinds.Shaders)
        {
            ReplaceShader(name, (Shader)fresh, errors);
            return false;
        }
        if (inPlace.TryGetValue(kind, out var apply))
        {
            apply(item, fresh);
            world.Console.Info($"Reloaded the {kind.What} '{name}'.");
            ItemReloaded?.Invoke(item);
            return false;
        }
        world.Content.Forget(kind, name);
        return MayShowInScene(path);
    }

    /// <summary>
    /// Whether the active scene may show a changed file's item, by the library's records of what each file names:
    /// true when a chain of files naming it reaches the scene's file, when code outside any file asked for it (a
    /// template made at run time), or when nothing is recorded of it; false only when every file that names it
    /// belongs to other scenes.
    /// </summary>
    bool MayShowInScene(string path)
    {
        if (ActiveSceneFile() is not { } sceneFile) return false;
        var records = world.Content.Records;
        var seen = new HashSet<string>(StringComparer.Ordinal) { path };
        var next = new Queue<string>([path]);
        var named = false;
        while (next.Count > 0 && seen.Count <= MaxNamingFiles)
        {
            foreach (var file in records.FilesNaming(next.Dequeue()))
            {
                named = true;
                if (file == sceneFile || file == ContentRecords.Program) return true;
                if (seen.Add(file)) next.Enqueue(file);
            }
        }
        return !named || seen.Count > MaxNamingFiles;
    }

    /// <summary>Files followed back from a changed one before the scene is built anew anyway.</summary>
    const int MaxNamingFiles = 10_000;

    /// <summary>A new declaration of a shader: the loaded materials of it are read again with it.</summary>
    void ReplaceShader(string name, Shader fresh, List<ContentError> errors)
    {
        var content = world.Content;
        content.Replace(ContentKinds.Shaders, name, fresh);
        foreach (var (materialName, item) in content.LoadedOf(ContentKinds.Materials))
        {
            var material = (Material)item;
            if (material.Shader.Name != name) continue;
            if (!content.IsFromFile(ContentKinds.Materials, materialName))
            {
                material.Shader = fresh;
                continue;
            }
            try
            {
                material.Assign((Material)content.ReadAgain(ContentKinds.Materials, materialName));
            }
            catch (ContentException e)
            {
                errors.AddRange(e.Errors);
            }
        }
        world.Console.Info($"Reloaded the shader '{name}'.");
    }

    string? ActiveSceneFile() => world.Scenes.ActiveScene.FilePath is { } file && world.Content.Contains(file)
        ? world.Content.RelativePath(Path.GetFullPath(file)) : null;

    void ReloadScene()
    {
        var active = world.Scenes.ActiveScene;
        if (active.FilePath is null) return;
        var pose = ScenePose.Of(world);
        try
        {
            var scene = world.Scenes.ReloadActiveSceneNow();
            pose?.ApplyTo(world);
            reloadedPose = pose;
            reloadPending = true;
            SetProblems(SceneOrigin, $"The scene '{active.Name}'", []);
            world.Console.Warning($"Reloaded the scene '{scene.Name}' from its changed files; the visitor stays where they stood.");
        }
        catch (ContentException e)
        {
            SetProblems(SceneOrigin, $"The scene '{active.Name}'", e.Errors);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            SetProblems(SceneOrigin, $"The scene '{active.Name}'", [new ContentError(active.FilePath, 0, 0, e.Message)]);
        }
    }

    /// <summary>The reloaded scene's first frame has run: its components have started, the pose goes back on.</summary>
    void FinishSceneReload()
    {
        reloadPending = false;
        reloadedPose?.ApplyTo(world);
        SceneReloaded?.Invoke(world.Scenes.ActiveScene, reloadedPose);
    }

    void SetProblems(string origin, string shown, IReadOnlyList<ContentError> errors)
    {
        var had = problems.TryGetValue(origin, out var before) && before.Count > 0;
        if (errors.Count == 0)
        {
            if (!problems.Remove(origin)) return;
            if (had) world.Console.Warning($"{shown}: fixed, its new version is in use.");
        }
        else
        {
            if (had && before!.SequenceEqual(errors)) return;
            problems[origin] = errors;
            var lines = string.Join('\n', errors.Take(ContentLimits.ErrorsShown));
            var more = errors.Count > ContentLimits.ErrorsShown ? $"\n... and {errors.Count - ContentLimits.ErrorsShown} more" : "";
            world.Console.Error($"{shown} has errors; the last good version keeps running until it is fixed:\n{lines}{more}");
        }
        problemList = [.. problems.Values.SelectMany(static list => list)];
        ProblemsChanged?.Invoke();
    }

    public void Dispose()
    {
        source?.Dispose();
        source = null;
    }
}
