using System.Numerics;
using Engine;

namespace Common.Interactable;

/// <summary>
/// Casts one gaze ray per frame along <see cref="transformDirection"/>'s forward axis, publishes the point hit
/// through <see cref="OnRaycastPoint"/> and tells the <see cref="IInteractable"/> on the object hit that it is
/// looked at, with enter and exit calls when the gaze moves between interactables. The debug overlay shows the
/// gaze ray: green up to the point it hits, red and <see cref="OverlayRayLength"/> long when it hits nothing.
/// A tap on armed equipment selects it as the gaze would until it completes (<see cref="TapSelection"/>).
/// </summary>
public class RaycasterBehaviour : Component, IDebugOverlaySource
{
    /// <summary>How far the debug overlay draws a ray that hits nothing.</summary>
    public const float OverlayRayLength = 15f;

    /// <summary>Origin and direction of the ray; the raycaster's own transform when unset at creation.</summary>
    public Transform? transformDirection;

    public bool m_use = true;

    IInteractable? currentlyActiveInteractable;
    readonly TapSelection taps = new();

    /// <summary>
    /// Raised with the world-space point on every frame the gaze ray hits any collider, by every raycaster of the
    /// current world; listeners are that world's.
    /// </summary>
    public static event Action<Vector3>? OnRaycastPoint
    {
        add => TourState.Of<RaycastPoint>().Listeners += value;
        remove => TourState.Of<RaycastPoint>().Listeners -= value;
    }

    /// <summary>Switches the gaze step on and off; the current interactable is kept meanwhile, no exit is sent.</summary>
    public bool Use
    {
        get => m_use;
        set => m_use = value;
    }

    /// <summary>True when the gaze ray, unlimited and on the default layers, hits the target anywhere along it.</summary>
    public bool CheckRaycastObject(SceneObject target)
    {
        if (!EngineObject.Exists(target)) return false;
        foreach (var hit in World.Physics.RaycastAll(GazeRay(), float.PositiveInfinity, Layers.DefaultRaycastLayers))
            if (hit.Transform == target.Transform) return true;
        return false;
    }

    protected override void OnCreate()
    {
        if (transformDirection is null) transformDirection = Transform;
    }

    protected override void OnUpdate()
    {
        if (!m_use) return;
        taps.Update(World, GetComponent<Camera>() ?? Camera.Main(World));
        IInteractable? found = taps.Current;
        if (World.Physics.Raycast(GazeRay(), out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers))
        {
            TourState.Of<RaycastPoint>(World).Listeners?.Invoke(hit.Point);
            found ??= hit.SceneObject.GetComponent<IInteractable>();
        }
        if (found is null)
        {
            ClearCurrent();
            return;
        }
        found.ActivateInteractable();
        if (ReferenceEquals(found, currentlyActiveInteractable)) return;
        // The record changes before the calls and the enter follows a failing exit, so a faulty listener of the
        // old object neither repeats its exit on every frame nor costs the new object its enter.
        var previous = currentlyActiveInteractable;
        currentlyActiveInteractable = found;
        try
        {
            previous?.OnRaycasterExit();
        }
        finally
        {
            found.OnRaycasterEnter();
        }
    }

    void ClearCurrent()
    {
        if (currentlyActiveInteractable is null) return;
        var left = currentlyActiveInteractable;
        currentlyActiveInteractable = null;
        left.OnRaycasterExit();
    }

    public void DrawOverlay(DebugOverlay overlay)
    {
        if (!m_use) return;
        var ray = GazeRay();
        if (World.Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers))
            overlay.Line(ray.Origin, hit.Point, Color.Green);
        else
            overlay.Ray(ray.Origin, ray.Direction * OverlayRayLength, Color.Red);
    }

    sealed class RaycastPoint
    {
        public Action<Vector3>? Listeners;
    }

    // A direction object destroyed later falls back to the raycaster's own transform too.
    Ray GazeRay()
    {
        var source = EngineObject.Exists(transformDirection) ? transformDirection! : Transform;
        return new Ray(source.Position, source.Forward);
    }
}
