namespace Engine;

/// <summary>
/// A scene load requested with <see cref="SceneManager.LoadSceneAsync(string)"/>. The file is parsed on another
/// thread from the request on; at the first frame end after the frame of the request (the next one for a request
/// between frames) the clips it names start loading on other threads;
/// at that and each later frame end a share of its objects is made, then of its components' fields set (progress
/// rises towards 0.9; a share is a count of work items, the same in every run), so that
/// frames go on while a large scene loads. Once it is loaded (0.9), from the next frame end on and once activation is allowed, the scene replaces the current one (progress 1, done).
/// </summary>
public sealed class SceneLoadOperation
{
    Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName, int buildIndex, string filePath, string shownPath, bool background, long sequence)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        FilePath = filePath;
        ShownPath = shownPath;
        Background = background;
        Sequence = sequence;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }

    /// <summary>0 when requested, 0.9 once loaded and waiting for activation, 1 when the scene is active.</summary>
    public float Progress { get; private set; }

    /// <summary>True when the scene is active, or when loading failed (see <see cref="Error"/>).</summary>
    public bool IsDone { get; private set; }

    /// <summary>While false, a loaded scene waits at progress 0.9; loads requested after it wait too.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Pending loads are handled in descending priority, then in request order.</summary>
    public int Priority { get; set; }

    /// <summary>The scene once active.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Why the load failed; the current scene then stays.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Raised when the operation is done, successful or not; a handler added afterwards runs at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal string FilePath { get; }

    /// <summary>The file as its errors name it: relative to the content folder when it lies inside it.</summary>
    internal string ShownPath { get; }
    internal bool Background { get; }
    internal long Sequence { get; }

    /// <summary>Built and waiting: the scene and its detached roots, and the frame they were built in.</summary>
    internal Scene? Loaded { get; private set; }
    internal List<SceneObject>? Roots { get; private set; }
    internal long LoadedInFrame { get; private set; }

    /// <summary>The build under way in the background, and the scene it is for.</summary>
    internal SceneBuilder? Builder { get; private set; }
    internal Scene? Building { get; private set; }

    Task<SceneFile>? parsing;

    /// <summary>The frame the load was asked for in; its build starts at a later frame's end.</summary>
    internal long RequestedInFrame { get; private set; } = -1;

    /// <summary>Starts reading and parsing the file on another thread (parsing touches no world).</summary>
    internal void ParseAhead(long frame)
    {
        RequestedInFrame = frame;
        parsing = Task.Run(() => SceneFile.Read(FilePath, ShownPath));
    }

    /// <summary>The parsed file, waiting for the read started ahead, or read now; its errors are thrown unwrapped.</summary>
    internal SceneFile TakeParsed()
    {
        var ahead = parsing;
        parsing = null;
        return ahead is null ? SceneFile.Read(FilePath, ShownPath) : ahead.GetAwaiter().GetResult();
    }

    internal void BeginBuild(Scene scene, SceneBuilder builder)
    {
        Building = scene;
        Builder = builder;
    }

    /// <summary>Progress while the build runs: a tenth for reading the file, the rest for the objects and fields.</summary>
    internal void ReportBuild() => Progress = 0.9f * (0.1f + 0.9f * Builder!.Progress);

    internal void MarkLoaded(Scene scene, List<SceneObject> roots, long frame)
    {
        Loaded = scene;
        Roots = roots;
        Builder = null;
        Building = null;
        LoadedInFrame = frame;
        Progress = 0.9f;
    }

    internal void Finish(Scene? scene, Exception? error, Action<string> reportHandlerError)
    {
        Scene = scene;
        Error = error;
        if (error is null) Progress = 1f;
        IsDone = true;
        Roots = null;
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SceneLoadOperation>)handler)(this);
            }
            catch (Exception e)
            {
                reportHandlerError($"{e.GetType().Name} in a completed handler of the load of '{SceneName}': {e.Message}");
            }
        }
    }
}
