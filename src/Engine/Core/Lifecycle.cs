namespace Engine;

/// <summary>
/// Keeps the world's objects and calls the components' lifecycle steps: creation, enabling, the first-frame
/// step, the per-frame steps, disabling and destruction. Errors thrown by a step are written to the console.
/// </summary>
internal sealed class Lifecycle(World world)
{
    readonly List<SceneObject> roots = [];
    readonly List<Component> pendingStart = [];
    readonly List<EngineObject> destroyQueue = [];
    public readonly StepList PhysicsSteps = new();
    public readonly StepList Updates = new();
    public readonly StepList LateUpdates = new();
    public readonly StepList WillRender = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    public bool HasWillRenderSteps => WillRender.Count > 0;

    public int RootIndex(SceneObject root) => roots.IndexOf(root);

    /// <summary>A root of the world (not one of a scene being built in the background).</summary>
    public bool IsRoot(SceneObject obj) => obj.Parent is null && roots.Contains(obj);

    /// <summary>Adds a new root object to the world and brings its components to life.</summary>
    public void Register(SceneObject obj)
    {
        if (obj.registered) return;
        world.Rendering.HierarchyChanged();
        if (obj.Parent is null) roots.Add(obj);
        MarkRegistered(obj);
        RefreshActive(obj);
    }

    static void MarkRegistered(SceneObject obj)
    {
        obj.registered = true;
        foreach (var child in obj.Transform.Children) MarkRegistered(child.SceneObject);
    }

    public void OnComponentAdded(Component component)
    {
        if (FrameBuilder.Draws(component)) world.Rendering.HierarchyChanged();
        var obj = component.SceneObject;
        if (!obj.registered || !obj.activeInHierarchy) return;
        Create(component);
        if (component.Enabled) Enable(component);
    }

    public void OnEnabledChanged(Component component)
    {
        if (FrameBuilder.Draws(component)) world.Rendering.HierarchyChanged();
        if (!component.SceneObject.registered || !component.SceneObject.activeInHierarchy || component.IsDestroyed)
            return;
        if (component.Enabled)
        {
            Create(component);
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    public void OnParentChanged(SceneObject obj, bool wasRoot)
    {
        world.Rendering.HierarchyChanged();
        var isRoot = obj.Parent is null;
        if (obj.registered && wasRoot != isRoot)
        {
            if (isRoot) roots.Add(obj);
            else roots.Remove(obj);
        }
        if (!obj.registered && obj.Parent is { registered: true }) MarkRegistered(obj);
        if (obj.registered) RefreshActive(obj);
    }

    /// <summary>Recomputes active-in-hierarchy below an object and calls enable or disable steps on changes.</summary>
    public void RefreshActive(SceneObject obj)
    {
        if (!obj.registered || obj.IsDestroyed) return;
        var active = obj.ActiveSelf && (obj.Parent?.ActiveInHierarchy ?? true);
        if (active != obj.activeInHierarchy)
        {
            world.Rendering.HierarchyChanged();
            obj.activeInHierarchy = active;
            // Components may be added by a step below; walk a snapshot by index.
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (active)
                {
                    // A disabled component is still created; it is enabled when its flag is set.
                    Create(c);
                    if (obj.activeInHierarchy && c.Enabled) Enable(c);
                }
                else
                {
                    Disable(c);
                }
            }
        }
        else if (active)
        {
            // A newly registered active object whose flag was already true still needs its components created.
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || c.state != ComponentState.New) continue;
                Create(c);
                if (c.Enabled && obj.activeInHierarchy) Enable(c);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshActive(children[i].SceneObject);
    }

    void Create(Component c)
    {
        if (c.state != ComponentState.New) return;
        c.state = ComponentState.Created;
        Run(c, "OnCreate", static c => c.OnCreate());
    }

    void Enable(Component c)
    {
        if (c.IsDestroyed) return;
        switch (c.state)
        {
            case ComponentState.Created:
                c.state = ComponentState.AwaitingStart;
                if (!c.startQueued)
                {
                    c.startQueued = true;
                    pendingStart.Add(c);
                }
                break;
            case ComponentState.Stopped:
                c.state = ComponentState.Running;
                break;
            default:
                return;
        }
        Run(c, "OnEnabled", static c => c.OnEnabled());
    }

    void Disable(Component c)
    {
        switch (c.state)
        {
            case ComponentState.AwaitingStart:
                c.state = ComponentState.Created;
                break;
            case ComponentState.Running:
                c.state = ComponentState.Stopped;
                break;
            default:
                return;
        }
        world.Routines.StopAll(c);
        Run(c, "OnDisabled", static c => c.OnDisabled());
    }

    /// <summary>Calls the first-frame step of every component that became active and enabled since the last frame.</summary>
    public void RunStarts()
    {
        // A first-frame step may create components; they start in the same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.state != ComponentState.AwaitingStart || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.state = ComponentState.Running;
            Run(c, "OnStart", static c => c.OnStart());
            if (c.IsDestroyed) continue;
            var kind = ComponentKind.Of(c.GetType());
            if (kind.HasPhysicsStep) PhysicsSteps.Add(c);
            if (kind.HasUpdate) Updates.Add(c);
            if (kind.HasLateUpdate) LateUpdates.Add(c);
            if (kind.HasWillRender) WillRender.Add(c);
        }
        // Components not yet active stay queued until they are.
        if (pendingStart.Count == 0) return;
        var kept = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.state != ComponentState.AwaitingStart || c.IsDestroyed) c.startQueued = false;
            else pendingStart[kept++] = c;
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    // The per-frame walks are written out, one per step: a plain loop over an array with a virtual call;
    // every component in a step list has started, so "running" is its cached active-and-enabled state.

    public void RunPhysicsSteps()
    {
        // Entries are only added in the first-frame pass and swept after the frame, so the array is stable here.
        var items = PhysicsSteps.Items;
        var count = PhysicsSteps.Count;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.state != ComponentState.Running) continue;
            try
            {
                c.OnPhysicsStep();
            }
            catch (Exception e)
            {
                Report(c, "OnPhysicsStep", e);
            }
        }
    }

    public void RunUpdates()
    {
        // Entries are only added in the first-frame pass and swept after the frame, so the array is stable here.
        var items = Updates.Items;
        var count = Updates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.state != ComponentState.Running) continue;
            try
            {
                c.OnUpdate();
            }
            catch (Exception e)
            {
                Report(c, "OnUpdate", e);
            }
        }
    }

    public void RunLateUpdates()
    {
        // Entries are only added in the first-frame pass and swept after the frame, so the array is stable here.
        var items = LateUpdates.Items;
        var count = LateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.state != ComponentState.Running) continue;
            try
            {
                c.OnLateUpdate();
            }
            catch (Exception e)
            {
                Report(c, "OnLateUpdate", e);
            }
        }
    }

    // The world is current during the step, also when an object is switched or destroyed from outside a frame
    // while another world is current.
    public void Run(Component c, string stepName, Action<Component> step)
    {
        using var scope = world.MakeCurrent();
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Report(c, stepName, e);
        }
    }

    readonly ErrorReporter errors = new(world);

    /// <summary>Writes an error of a component's step to the console: whole the first time, then counted.</summary>
    public void Report(Component c, string stepName, Exception e) => errors.Report(c, stepName, e);

    /// <summary>Writes an error of the engine's own work in a phase of the frame, as <see cref="Report"/> does.</summary>
    public void ReportEngine(string phase, Exception e) => errors.ReportEngine(phase, e);

    /// <summary>Writes the repeated errors' summaries that are due; every pending one with <paramref name="all"/>.</summary>
    public void WriteErrorSummaries(bool all = false) => errors.WriteDueSummaries(all);

    public void Broadcast(string stepName, Action<Component> step)
    {
        var snapshot = new List<Component>();
        foreach (var root in roots) Collect(root, snapshot);
        foreach (var c in snapshot)
            if (c.IsActiveAndEnabled && c.state != ComponentState.New) Run(c, stepName, step);
    }

    static void Collect(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }

    // Destruction.

    public void RequestDestroy(EngineObject target)
    {
        if (target is Transform t) throw TransformNotDestroyable(t);
        if (target.IsDestroyed || target.IsDestroyRequested) return;
        target.IsDestroyRequested = true;
        destroyQueue.Add(target);
    }

    public void ProcessDestroyQueue()
    {
        // Destroy steps may queue more; each failure is reported and the rest still go.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            try
            {
                DestroyNow(destroyQueue[i]);
            }
            catch (Exception e)
            {
                ReportEngine("deferred destruction", e);
            }
        }
        destroyQueue.Clear();
    }

    static InvalidOperationException TransformNotDestroyable(Transform t) =>
        new($"The Transform of '{t.SceneObject.Path}' cannot be destroyed alone.");

    public void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj, detach: true);
                break;
            case Transform t:
                throw TransformNotDestroyable(t);
            case Component c:
                DestroyComponent(c);
                c.SceneObject.RemoveComponentEntry(c);
                break;
        }
    }

    void DestroyObject(SceneObject obj, bool detach)
    {
        world.Rendering.HierarchyChanged();
        // Children go first, so a component's destroy step still sees its parent.
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyObject(children[i].SceneObject, detach: false);
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--) DestroyComponent(components[i]);
        obj.IsDestroyed = true;
        obj.activeInHierarchy = false;
        if (detach)
        {
            if (obj.Parent is null) roots.Remove(obj);
            else obj.Transform.DetachFromParent();
        }
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (FrameBuilder.Draws(c)) world.Rendering.HierarchyChanged();
        Disable(c);
        if (c.state != ComponentState.New) Run(c, "OnDestroyed", static c => c.OnDestroyed());
        world.Routines.StopAll(c);
        c.IsDestroyed = true;
        PhysicsSteps.MarkDestroyed();
        Updates.MarkDestroyed();
        LateUpdates.MarkDestroyed();
        WillRender.MarkDestroyed();
    }

    public void SweepStepLists()
    {
        PhysicsSteps.Sweep();
        Updates.Sweep();
        LateUpdates.Sweep();
        WillRender.Sweep();
    }
}
