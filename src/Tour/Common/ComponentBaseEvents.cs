/*
 * Forwards the component's life-cycle callbacks to public bound events, so that a scene can attach
 * actions to them without code of its own; the custom event is the exception and fires only when
 * something calls its public method.
 */
using Engine;

namespace Common;

/// <summary>Raises an event at each point of its own life, for scene bindings.</summary>
public sealed class ComponentBaseEvents : Component
{
    public BoundEvent onCreateEvent = new();
    public BoundEvent onStartEvent = new();
    public BoundEvent onFrameEvent = new();
    public BoundEvent onPhysicsStepEvent = new();
    public BoundEvent onLateFrameEvent = new();
    public BoundEvent enabledEvent = new();
    public BoundEvent disabledEvent = new();
    public BoundEvent onWillRenderObjectEvent = new();
    public BoundEvent onCustomEvent = new();

    public void InvokeCustomEvent() => onCustomEvent?.Invoke();

    /// <summary>
    /// The event fields are public and can be set to null; the callback then does nothing.
    /// </summary>
    protected override void OnCreate() => onCreateEvent?.Invoke();
    protected override void OnStart() => onStartEvent?.Invoke();
    protected override void OnUpdate() => onFrameEvent?.Invoke();
    protected override void OnPhysicsStep() => onPhysicsStepEvent?.Invoke();
    protected override void OnLateUpdate() => onLateFrameEvent?.Invoke();
    protected override void OnEnabled() => enabledEvent?.Invoke();
    protected override void OnDisabled() => disabledEvent?.Invoke();
    /// <summary>
    /// The camera is not passed on, so listeners cannot tell which one is about to render.
    /// </summary>
    protected override void OnWillRender(Camera camera) => onWillRenderObjectEvent?.Invoke();
}
