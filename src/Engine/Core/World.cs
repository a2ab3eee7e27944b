namespace Engine;

/// <summary>
/// Everything one running application has: its objects, time, frame routines, scenes, console, settings and
/// platform facts, and the frame loop that steps them. Hosts (headless or windowed) call <see cref="Frame"/>.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;
    readonly HeadsetCameraTracking headsetTracking = new();

    // The world that was current on this thread when this one was made; current again once this one is disposed.
    readonly World? madeWhileCurrent;

    /// <summary>Makes a world and makes it current on this thread until it is disposed.</summary>
    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Random = Options.Seed is { } seed ? new Random(seed) : new Random();
        madeWhileCurrent = current;
        current = this;
        Console = new EngineConsole();
        Time = new GameTime();
        Application = new ApplicationInfo(this, Options);
        Content = new ContentLibrary(Application.StreamingDataFolder, this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        foreach (var assembly in Options.KindAssemblies) Scenes.Types.Register(assembly);
        Resources = new TextResources(Content);
        Headset = new HeadsetRenderer(Console, [.. Options.HeadsetDevices]);
        Input = new InputState();
        Audio = new AudioSystem(this);
        Timelines = new TimelineLibrary(this);
        Physics = new PhysicsWorld();
        Screen = new Screen();
        Pointers = new PointerDispatcher(this);
        Focus = new KeyboardFocus(this);
        Rendering = new FrameBuilder(this);
        Watch = new ContentWatcher(this);
        foreach (var setup in Options.Setups) setup(this);
    }

    /// <summary>
    /// The world whose frame, scope or construction is running on this thread; a disposed world is never current
    /// after its own disposal.
    /// </summary>
    public static World? Current => current;

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    public WorldOptions Options { get; }

    /// <summary>The world's random numbers, repeatable when <see cref="WorldOptions.Seed"/> is set.</summary>
    public Random Random { get; }

    /// <summary>State that the layers above the engine keep per world (one instance per kind).</summary>
    public WorldExtensions Extensions { get; } = new();
    public EngineConsole Console { get; }
    public GameTime Time { get; }
    public ApplicationInfo Application { get; }
    public SceneManager Scenes { get; }

    /// <summary>Every content file of the content folder (materials, shaders, timelines, templates, ...), loaded once and shared.</summary>
    public ContentLibrary Content { get; }

    /// <summary>Takes edits of the content folder into the running world, once a host starts it (development runs).</summary>
    public ContentWatcher Watch { get; }

    /// <summary>Text files of the content folder's "Resources" subfolder.</summary>
    public TextResources Resources { get; }
    public HeadsetRenderer Headset { get; }
    /// <summary>Keys, mouse, touches, axes, cursor, gyroscope and head tracking, as reported in this frame.</summary>
    public InputState Input { get; }
    /// <summary>Audio sources' voices, mixers, clips and the sound backend.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Timeline assets of the content folder and the binders of float tracks.</summary>
    public TimelineLibrary Timelines { get; }
    /// <summary>Colliders and raycasts.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The names of this world's layers.</summary>
    public LayerNames LayerNames { get; } = new();
    /// <summary>Screen size, density, orientation and sleep setting, as the host reports them.</summary>
    public Screen Screen { get; }
    /// <summary>Pointer events (enter, exit, down, up, click, drag) from the mouse and touches to UI and colliders.</summary>
    public PointerDispatcher Pointers { get; }
    /// <summary>Which UI button the keyboard's Enter and Space click; Tab moves it.</summary>
    public KeyboardFocus Focus { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Reports the input devices into <see cref="Input"/> at the start of each frame (the desktop host's devices, or a <see cref="ScriptedInput"/>).</summary>
    public IInputSampler? InputSampler { get; set; }

    /// <summary>Draws each frame's data; headless, nothing is drawn.</summary>
    public IFrameRenderer Renderer { get; set; } = new HeadlessRenderer();

    /// <summary>Builds what each frame draws (step 7) and hands it to <see cref="Renderer"/>.</summary>
    public FrameBuilder Rendering { get; }

    /// <summary>The root objects of all loaded scenes, in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Lifecycle.Roots;

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Makes this world current on this thread until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    /// <summary>
    /// One frame, in this order:
    /// 1. input is sampled (the input frame begins, then the host's sampler reports the devices); in stereo the headset
    ///    turns the cameras of the eyes with the tracked head;
    /// 2. components created since the last frame get their first-frame step; then the pointer events of this
    ///    frame's mouse and touches are sent (exit, enter, down, drag, up, click), against the scene as last drawn, and the
    ///    keyboard focus follows Tab, Enter and Space (<see cref="KeyboardFocus"/>);
    /// 3. zero or more physics steps (fixed step accumulated from scaled frame time); in each, every component's
    ///    physics step, then routines waiting for the next physics step resume;
    /// 4. every component's every-frame step;
    /// 5. routines waiting for the next frame, for seconds or for a condition resume;
    /// 6. every component's after-all-updates step; then audio advances (sources on the unscaled frame time,
    ///    mixer transitions on the scaled frame time) and the sound backend hears of the changes;
    /// 7. rendering: for each camera, the about-to-render step of each visible object, then drawing;
    /// 8. routines waiting for the end of the frame resume;
    /// 9. deferred destruction and pending scene switches take effect; the input frame ends; the summaries of repeated
    ///    errors that are due are written.
    /// Nothing escapes: errors of components and of the engine's own work are reported on the console.
    /// </summary>
    public void Frame(float frameTime)
    {
        using var scope = MakeCurrent();
        Time.BeginFrame(frameTime);

        Input.BeginFrame();
        Guard("input sampling", static w => w.InputSampler?.Sample(w));
        Guard("head tracking", static w => w.headsetTracking.Apply(w));
        Lifecycle.RunStarts();
        Guard("pointer events", static w => w.Pointers.Process());
        Guard("keyboard focus", static w => w.Focus.Process());

        var steps = Time.PhysicsStepsThisFrame();
        for (var i = 0; i < steps; i++)
        {
            Time.BeginPhysicsStep();
            Lifecycle.RunPhysicsSteps();
            Routines.ResumePhysicsStep();
            Time.EndPhysicsStep();
        }

        Lifecycle.RunUpdates();
        Routines.ResumeFrame();
        Lifecycle.RunLateUpdates();
        Guard("audio", static w => w.Audio.Step());

        Guard("rendering", static w => w.Rendering.Render());

        Routines.ResumeEndOfFrame();

        Lifecycle.ProcessDestroyQueue();
        Guard("scene switch", static w => w.Scenes.ProcessPending());
        Guard("content watch", static w => w.Watch.Step(w.Time.UnscaledDeltaTime));
        Lifecycle.SweepStepLists();
        Input.EndFrame();
        Lifecycle.WriteErrorSummaries();
    }

    /// <summary>Runs the engine's own work of a phase; an error is reported like a component's and the frame goes on.</summary>
    void Guard(string phase, Action<World> work)
    {
        try
        {
            work(this);
        }
        catch (Exception e)
        {
            Lifecycle.ReportEngine(phase, e);
        }
    }

    /// <summary>Calls the about-to-render step of every active component of the objects a camera's view sees.</summary>
    internal void NotifyWillRender(Camera camera, RenderView view)
    {
        var list = Lifecycle.WillRender;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || (camera.CullingMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!view.Sees(c.SceneObject)) continue;
            try
            {
                c.OnWillRender(camera);
            }
            catch (Exception e)
            {
                Lifecycle.Report(c, "OnWillRender", e);
            }
        }
    }

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public void Destroy(EngineObject target) => Lifecycle.RequestDestroy(target);

    /// <summary>Destroys an object or component at once.</summary>
    public void DestroyNow(EngineObject target) => Lifecycle.DestroyNow(target);

    /// <summary>Tells every active component that the application gained or lost focus.</summary>
    public void NotifyFocus(bool focused) =>
        Lifecycle.Broadcast("OnApplicationFocus", c => c.OnApplicationFocus(focused));

    /// <summary>Tells every active component that the application quits and saves the settings.</summary>
    public void NotifyQuit()
    {
        Lifecycle.Broadcast("OnApplicationQuit", static c => c.OnApplicationQuit());
        Application.SaveSettings();
        Application.Data.Release();
        Lifecycle.WriteErrorSummaries(all: true);
    }

    // Lookups across the loaded scenes.

    /// <summary>The first component of a kind on an active object (or on any object with includeInactive).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Lifecycle.Roots)
            if (root.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public Component? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var root in Lifecycle.Roots)
            if (FindIn(root, type, includeInactive) is { } found) return found;
        return null;
    }

    static Component? FindIn(SceneObject obj, Type type, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        if (obj.GetComponent(type) is { } own) return own;
        foreach (var child in obj.Transform.Children)
            if (FindIn(child.SceneObject, type, includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var root in Lifecycle.Roots) root.CollectComponents(result, includeInactive);
        return result;
    }

    /// <summary>Finds an active object by name, or by a '/'-separated path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var root in Lifecycle.Roots)
            {
                if (root.Name == rootName && root.Transform.Find(nameOrPath[(slash + 1)..]) is { } t
                    && t.SceneObject.ActiveInHierarchy)
                {
                    return t.SceneObject;
                }
            }

            return null;
        }
        foreach (var root in Lifecycle.Roots)
            if (FindByName(root, nameOrPath) is { } found) return found;
        return null;
    }

    static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (FindByName(child.SceneObject, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Ends the world. When it is current on this thread, the world that was current at its making (or the
    /// nearest live one before that) becomes current again.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Watch.Dispose();
        Application.Data.Dispose();
        if (current == this) current = Live(madeWhileCurrent);
    }

    // The world itself when live, else the nearest live world current before it was made.
    static World? Live(World? world)
    {
        while (world is { IsDisposed: true }) world = world.madeWhileCurrent;
        return world;
    }

    /// <summary>Restores the previously current world (or the nearest live one before it, should it be disposed).</summary>
    public readonly struct CurrentScope(World? previous) : IDisposable
    {
        public void Dispose() => current = Live(previous);
    }
}
