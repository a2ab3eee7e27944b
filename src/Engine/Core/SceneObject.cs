namespace Engine;

/// <summary>
/// An object of a scene: a name, an active flag, a transform with a place in the hierarchy, and components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    [ThreadStatic] static SceneObject? constructing;

    string name;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool registered;

    // A renderer of this object changed what it draws since the last frame, and the frame has it queued.
    internal bool drawChangeQueued;
    Scene scene;
    readonly List<Component> components = [];

    /// <summary>Creates an active root object in the world's active scene.</summary>
    public SceneObject(World world, string name = "New Object") : this(world, name, register: true) { }

    internal SceneObject(World world, string name, bool register) : base(world)
    {
        this.name = name;
        scene = world.Scenes.ActiveScene;
        Transform = (Transform)AddComponentCore(typeof(Transform), notify: false);
        if (register) world.Lifecycle.Register(this);
    }

    /// <summary>The object whose component is being constructed on this thread.</summary>
    internal static SceneObject? Constructing => constructing;

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to: its root's.</summary>
    public Scene Scene
    {
        get => Parent?.Scene ?? scene;
        internal set => scene = value;
    }

    /// <summary>Layer 0..31, used by cameras and physics masks.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>A hidden helper object: not shown to authors and never written to a scene file.</summary>
    public bool IsHiddenHelper { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.Lifecycle.RefreshActive(this);
    }

    /// <summary>Keeps this root object (and its children) when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        var root = this;
        while (root.Parent is { } parent) root = parent;
        root.scene = World.Scenes.KeptScene;
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform))
            throw new InvalidOperationException($"'{name}' already has its Transform.");
        return AddComponentCore(type, notify: true);
    }

    Component AddComponentCore(Type type, bool notify)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component kind that can be added.", nameof(type));
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");

        var previousObject = constructing;
        using var scope = World.MakeCurrent();
        constructing = this;
        Component component;
        try
        {
            component = (Component)(Activator.CreateInstance(type)
                ?? throw new InvalidOperationException($"{type.FullName} could not be made."));
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
        finally
        {
            constructing = previousObject;
        }
        components.Add(component);
        if (notify) World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    // Component lookups. "includeInactive" widens the search to inactive objects and disabled components.

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    /// <summary>
    /// Adds every component of a kind in this subtree to a list (by default on inactive objects too) without
    /// allocating anything else.
    /// </summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectComponents(into, includeInactive);
    }

    /// <summary>Path from the root, with '/' between names.</summary>
    public string Path => Parent is { } p ? $"{p.Path}/{name}" : name;
}
