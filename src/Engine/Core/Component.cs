using System.Collections;

namespace Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. The world calls the lifecycle steps below at fixed points
/// of the frame (see <see cref="World.Frame"/>); a kind overrides only the steps it needs.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;
    internal ComponentState state;
    // In the lifecycle's list of components waiting for their first-frame step.
    internal bool startQueued;
    // Its routines are being stopped; none of them resumes meanwhile.
    internal bool haltingRoutines;
    internal List<Routine>? routines;

    protected Component() : base(Owner().World)
    {
        SceneObject = Owner();
        Order = ComponentKind.Of(GetType()).Order;
    }

    static SceneObject Owner() => SceneObject.Constructing ?? throw new InvalidOperationException(
        "A component is made by SceneObject.AddComponent, never with new.");

    /// <summary>The object that carries this component.</summary>
    public SceneObject SceneObject { get; }

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Execution order of the kind; lower is stepped first, then creation order.</summary>
    internal int Order { get; }

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject.ActiveInHierarchy && !IsDestroyed;

    public GameTime Time => World.Time;
    public EngineConsole Console => World.Console;
    public ApplicationInfo Application => World.Application;

    // Lookups, as on the scene object.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    // Frame routines run on this component and end when it is disabled or destroyed.
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);
    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // Lifecycle steps.
    /// <summary>On creation: once, when the component first exists on an active object.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Before the first frame the component is active and enabled in.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every physics step.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Every frame, after all components' every-frame steps.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>When a camera is about to render the object that carries this component.</summary>
    protected internal virtual void OnWillRender(Camera camera) { }
    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>When the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>When the application gains or loses focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>When the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }
}
