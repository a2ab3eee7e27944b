namespace Engine;

/// <summary>
/// The loaded scenes and scene switching. Scenes are files "Scenes/&lt;Name&gt;.scene.yaml" of the content folder,
/// loadable when the build list names them. A switch destroys every root object not kept across loads and
/// creates the new scene's objects; deferred and background loads switch at the end of a frame.
/// </summary>
public sealed class SceneManager
{
    const string SceneFileExtension = ".scene.yaml";
    readonly World world;
    readonly List<SceneLoadOperation> pending = [];
    readonly TemplateLibrary templates;
    List<string>? buildList;
    long nextSequence;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene(world, "Untitled", -1);
        KeptScene = new Scene(world, "KeptAcrossLoads", -1);
        Types = new TypeCatalog();
        templates = new TemplateLibrary(world);
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>A scene load is under way or waiting to switch.</summary>
    public bool IsLoading => pending.Count > 0;

    /// <summary>The kinds scene files may name; hosts register the system's assembly here.</summary>
    public TypeCatalog Types { get; }

    public string ScenesFolder => Path.Combine(world.Application.StreamingDataFolder, "Scenes");
    public string TemplatesFolder => templates.Folder;

    /// <summary>Raised after a scene was loaded and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised when a scene loading in the background has every object built, before it becomes active (at the
    /// earliest at the next frame end), with its detached roots: a host can prepare what the scene will draw.
    /// </summary>
    public event Action<Scene, IReadOnlyList<SceneObject>>? SceneBuilt;

    /// <summary>Scene names in build order: "Scenes/build-list.yaml" (read on first use; none when missing) or set by the host.</summary>
    public IReadOnlyList<string> BuildList => buildList ??= ReadBuildList();

    /// <summary>Replaces the build list.</summary>
    public void SetBuildList(IEnumerable<string> names)
    {
        var list = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            ContentPaths.CheckName(name, "scene");
            if (!seen.Add(name)) throw new ArgumentException($"The scene {ContentLimits.Quote(name)} is listed twice.", nameof(names));
            list.Add(name);
        }
        buildList = list;
    }

    /// <summary>Switches to a scene at the end of the current frame.</summary>
    public void LoadScene(string name) => Enqueue(Resolve(name, background: false));

    public void LoadScene(int buildIndex) => LoadScene(NameAt(buildIndex));

    /// <summary>Loads a scene over the next frame ends; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = Resolve(name, background: true);
        operation.ParseAhead(world.Time.FrameCount);
        return Enqueue(operation);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameAt(buildIndex));

    /// <summary>
    /// Switches to a scene at once (for hosts and tests, outside a frame). A file with errors is reported on the
    /// console and thrown as a <see cref="ContentException"/>; the current scene then stays.
    /// </summary>
    public Scene LoadSceneNow(string name)
    {
        var (scene, roots) = Build(Resolve(name, background: false));
        Switch(scene, roots);
        return scene;
    }

    public Scene LoadSceneNow(int buildIndex) => LoadSceneNow(NameAt(buildIndex));

    /// <summary>
    /// Switches at once to the scene in any file the host names (tools and benchmarks); the build list is not
    /// consulted. The scene is named after the file unless a name is given.
    /// </summary>
    public Scene LoadSceneFileNow(string filePath, string? sceneName = null)
    {
        var full = Path.GetFullPath(filePath);
        var name = sceneName ?? SceneNameOf(full);
        var target = new SceneLoadOperation(name, IndexOf(name), full, Shown(full), background: false, nextSequence++);
        var (scene, roots) = Build(target);
        Switch(scene, roots);
        return scene;
    }

    /// <summary>
    /// Builds the active scene anew from its file at once (the file or what it names changed), outside a frame or at
    /// its end. A file with errors is reported on the console and thrown as a <see cref="ContentException"/>; the
    /// running scene then stays.
    /// </summary>
    /// <exception cref="InvalidOperationException">The active scene has no file.</exception>
    public Scene ReloadActiveSceneNow()
    {
        var active = ActiveScene;
        var file = active.FilePath ?? throw new InvalidOperationException($"The scene '{active.Name}' was not loaded from a file.");
        var (scene, roots) = Build(new SceneLoadOperation(active.Name, active.BuildIndex, file, Shown(file), background: false, nextSequence++));
        Switch(scene, roots);
        return scene;
    }

    /// <summary>A file as messages name it: relative to the content folder when it lies inside it.</summary>
    string Shown(string file) => world.Content.Contains(file) ? world.Content.RelativePath(Path.GetFullPath(file)) : file;

    /// <summary>Creates the objects of "Templates/&lt;Name&gt;.template.yaml" in the active scene (or under a parent); returns the first root.</summary>
    public SceneObject Instantiate(string templateName, Transform? parent = null)
    {
        var roots = templates.Instantiate(templateName, parent);
        return roots.Count > 0 ? roots[0]
            : throw new InvalidOperationException($"The template '{templateName}' holds no objects.");
    }

    /// <summary>Creates every root object of a template; references inside it point at the new copies.</summary>
    public IReadOnlyList<SceneObject> InstantiateAll(string templateName, Transform? parent = null) =>
        templates.Instantiate(templateName, parent);

    /// <summary>
    /// Copies a live object and its children with their components' public fields; references to objects and
    /// components inside the copied hierarchy point at the copies, others stay.
    /// </summary>
    public SceneObject Clone(SceneObject original, Transform? parent = null) => ObjectCloner.Clone(world, original, parent);

    /// <summary>At the end of each frame: builds requested scenes, then activates those that may switch now.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        var frame = world.Time.FrameCount;
        if (pending.Count > 1)
            pending.Sort(static (a, b) => a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Sequence.CompareTo(b.Sequence));

        foreach (var operation in pending.ToArray())
        {
            if (operation.Loaded is not null) continue;
            try
            {
                if (!operation.Background)
                {
                    var (scene, roots) = Build(operation);
                    operation.MarkLoaded(scene, roots, frame);
                }
                else if (operation.Builder is null && operation.RequestedInFrame == frame)
                {
                    // Requested in this frame: the file has until the next frame end to be parsed.
                }
                else if (StepBuild(operation))
                {
                    operation.MarkLoaded(operation.Building!, operation.Builder!.Roots, frame);
                    RaiseBuilt(operation.Loaded!, operation.Roots!);
                }
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                // Build already wrote it to the console.
                pending.Remove(operation);
                operation.Finish(null, e, ReportError);
            }
        }

        while (pending.Count > 0)
        {
            var next = pending[0];
            if (next.Loaded is null || !next.AllowSceneActivation || (next.Background && next.LoadedInFrame == frame)) break;
            pending.RemoveAt(0);
            Switch(next.Loaded!, next.Roots!);
            next.Finish(next.Loaded, null, ReportError);
        }
    }

    SceneLoadOperation Enqueue(SceneLoadOperation operation)
    {
        pending.Add(operation);
        return operation;
    }

    /// <summary>
    /// Work a background load does per frame: one item per object made, per component and per value of its fields
    /// (see <see cref="SceneBuilder.Step"/>). Counted in items, not time, so that loads take the same frames in
    /// every run.
    /// </summary>
    internal const int BackgroundWorkPerFrame = 60;

    /// <summary>
    /// One frame's share of a background load: the first takes the file (parsed on another thread since the
    /// request) and starts reading the clips it names (on other threads); each makes a share of the objects, then
    /// sets the fields of a share of the components. True when the scene is built. Errors go to the console and are thrown.
    /// </summary>
    bool StepBuild(SceneLoadOperation target)
    {
        try
        {
            if (target.Builder is null)
            {
                var scene = new Scene(world, target.SceneName, target.BuildIndex) { IsLoaded = false, FilePath = target.FilePath };
                var file = target.TakeParsed();
                target.BeginBuild(scene, SceneBuilder.Begin(world, file, scene, KeptRoots(), readAhead: true));
            }
            var done = target.Builder!.Step(BackgroundWorkPerFrame);
            target.ReportBuild();
            return done;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            ReportError($"The scene '{target.SceneName}' was not loaded; the current scene stays.\n{e.Message}");
            throw;
        }
    }

    /// <summary>Reads and builds a scene's objects, detached; errors go to the console and are thrown.</summary>
    (Scene Scene, List<SceneObject> Roots) Build(SceneLoadOperation target)
    {
        var scene = new Scene(world, target.SceneName, target.BuildIndex) { IsLoaded = false, FilePath = target.FilePath };
        try
        {
            var file = SceneFile.Read(target.FilePath, target.ShownPath);
            return (scene, SceneBuilder.Build(world, file, scene, KeptRoots()));
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            ReportError($"The scene '{target.SceneName}' was not loaded; the current scene stays.\n{e.Message}");
            throw;
        }
    }

    void Switch(Scene scene, List<SceneObject> roots)
    {
        var leaving = new List<SceneObject>();
        foreach (var root in world.RootObjects)
            if (root.Scene != KeptScene) leaving.Add(root);
        foreach (var root in leaving)
            if (!root.IsDestroyed) world.Lifecycle.DestroyNow(root);

        ActiveScene.IsLoaded = false;
        ActiveScene = scene;
        scene.IsLoaded = true;
        foreach (var root in roots) world.Lifecycle.Register(root);

        if (SceneLoaded is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)handler)(scene);
            }
            catch (Exception e)
            {
                ReportError($"{e.GetType().Name} in a SceneLoaded handler for '{scene.Name}': {e.Message}");
            }
        }
    }

    void RaiseBuilt(Scene scene, List<SceneObject> roots)
    {
        if (SceneBuilt is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, IReadOnlyList<SceneObject>>)handler)(scene, roots);
            }
            catch (Exception e)
            {
                ReportError($"{e.GetType().Name} in a SceneBuilt handler for '{scene.Name}': {e.Message}");
            }
        }
    }

    List<SceneObject> KeptRoots()
    {
        var kept = new List<SceneObject>();
        foreach (var root in world.RootObjects)
            if (root.Scene == KeptScene) kept.Add(root);
        return kept;
    }

    /// <summary>Checks a name and finds its file; unknown names name the known ones.</summary>
    SceneLoadOperation Resolve(string name, bool background)
    {
        ContentPaths.CheckName(name, "scene");
        var file = ContentPaths.Inside(ScenesFolder, name + SceneFileExtension, "scene");
        var index = IndexOf(name);
        if (index < 0 && File.Exists(file))
        {
            throw new ArgumentException(
                $"Unknown scene '{name}': its file '{file}' exists, but the build list ({BuildListFile.FileName}) does not name it; " +
                $"add it there to load it. Known scenes: {KnownScenes()}.");
        }

        if (index < 0)
        {
            throw new ArgumentException(
                $"Unknown scene '{name}': the build list does not name it{NameSuggestions.Hint(name, BuildList)}. Known scenes: {KnownScenes()}.");
        }

        if (!File.Exists(file))
        {
            throw new ArgumentException(
                $"Unknown scene '{name}': the build list names it, but there is no file '{file}'. Known scenes: {KnownScenes()}.");
        }

        return new SceneLoadOperation(name, index, file, Shown(file), background, nextSequence++);
    }

    string NameAt(int buildIndex)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"No scene at build index {buildIndex}: the build list has {list.Count} scene(s) ({KnownScenes()}).");
        }

        return list[buildIndex];
    }

    int IndexOf(string name)
    {
        var list = BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    string KnownScenes() => BuildList.Count == 0 ? "none (the build list is empty)" : string.Join(", ", BuildList);

    static string SceneNameOf(string filePath)
    {
        var name = Path.GetFileName(filePath);
        return name.EndsWith(SceneFileExtension, StringComparison.Ordinal) ? name[..^SceneFileExtension.Length]
            : Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>The build list's problems when it was read (it was used without the entries at fault); none when it read cleanly.</summary>
    public ContentException? BuildListProblems { get; private set; }

    List<string> ReadBuildList()
    {
        var file = Path.Combine(ScenesFolder, BuildListFile.FileName);
        var recorded = world.Content.Contains(file) ? world.Content.RelativePath(file) : file;
        var list = BuildListFile.Read(file, out var problems,
            (name, line, column) => world.Content.Records.Note(recorded, ContentKinds.Scenes, name, line, column));
        BuildListProblems = problems;
        if (problems is not null) ReportError($"The build list has errors; its other entries are used.\n{problems.Message}");
        return list;
    }

    void ReportError(string text) => world.Console.Error(text);
}
