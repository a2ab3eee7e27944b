using System.Numerics;
using Engine;

namespace ModeSelect;

/// <summary>
/// The menus' gaze: casts a ray along its forward axis every frame and tells the <see cref="IInteractable"/>
/// components of the object hit that the gaze entered, stays or left. In the headset and look-around modes it
/// recentres the head tracking first, so that the way the visitor looks becomes straight ahead.
/// </summary>
public class InputRaycaster : Component, IDebugOverlaySource
{
    public LayerMask castableLayer;
    public float viewDistance = 10f;

    SceneObject? target;
    Vector3 lastKnowPointPosition;

    protected override void OnStart()
    {
        if (ModeSelect.mode is SelectedMode.VR or SelectedMode.look360) World.Input.HeadTracking.Recenter();
    }

    protected override void OnUpdate() => LookForTargets();

    public void LookForTargets()
    {
        var ray = new Ray(Transform.Position, Transform.Forward);
        if (!World.Physics.Raycast(ray, out var hit, viewDistance, castableLayer))
        {
            if (EngineObject.Exists(target)) Call(target!, static (i, p) => i.OnPointerExit(p), lastKnowPointPosition);
            target = null;
            return;
        }
        lastKnowPointPosition = hit.Point;
        var hitObject = hit.SceneObject;
        if (!EngineObject.Exists(target))
        {
            target = hitObject;
            Call(hitObject, static (i, p) => i.OnPointerEnter(p), hit.Point);
        }
        else if (target == hitObject)
        {
            Call(hitObject, static (i, p) => i.OnPointerStay(p), hit.Point);
        }
        else
        {
            Call(target!, static (i, p) => i.OnPointerExit(p), lastKnowPointPosition);
            target = hitObject;
            Call(hitObject, static (i, p) => i.OnPointerEnter(p), hit.Point);
        }
    }

    // Indexed: a call may add or remove components.
    static void Call(SceneObject on, Action<IInteractable, Vector3> call, Vector3 point)
    {
        var components = on.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IInteractable interactable) call(interactable, point);
    }

    public void DrawOverlay(DebugOverlay overlay) =>
        overlay.Ray(Transform.Position, Transform.Forward * viewDistance, Color.Magenta);
}
