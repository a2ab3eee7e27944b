using Engine;

namespace Common.Input;

/// <summary>
/// Casts a ray through the centre of the camera's view every frame and calls enter, stay and exit on every
/// <see cref="IPointerInteractable"/> of the object hit, in the object's component order. It also makes sure that
/// touches and clicks reach colliders through the camera (a <see cref="PointerRaycaster"/> on it).
/// </summary>
public class InputRaycaster : Component, IDebugOverlaySource
{
    public LayerMask castableLayer = Layers.DefaultRaycastLayers;
    public float viewDistance = 10f;

    SceneObject? lastTarget;
    Camera? rayCastCam;

    protected override void OnCreate() => CheckCameraRaycasting();

    public void CheckCameraRaycasting()
    {
        var camera = GetComponent<Camera>() ?? Camera.Main(World);
        rayCastCam = camera;
        if (camera is null)
        {
            Console.Warning(SceneObject, "Не смог найти камеру в сцене!!");
            return;
        }
        if (camera.GetComponent<PointerRaycaster>() is not null) return;
        camera.SceneObject.AddComponent<PointerRaycaster>();
        Console.Info(SceneObject, "Добавил Raycaster на камеру для возможности нажимать на интерактивные элементы");
    }

    protected override void OnUpdate() => LookForTargets();

    public void LookForTargets()
    {
        if (!EngineObject.Exists(rayCastCam)) rayCastCam = Camera.Main(World);
        if (rayCastCam is null) return;
        var ray = rayCastCam.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 0.5f));
        if (!World.Physics.Raycast(ray, out var hit, viewDistance, castableLayer))
        {
            if (EngineObject.Exists(lastTarget)) Call(lastTarget!, static i => i.OnPointerExit());
            lastTarget = null;
            return;
        }
        var target = hit.SceneObject;
        if (!EngineObject.Exists(lastTarget))
        {
            lastTarget = target;
            Call(target, static i => i.OnPointerEnter());
        }
        else if (lastTarget == target)
        {
            Call(target, static i => i.OnPointerStay());
        }
        else
        {
            Call(lastTarget!, static i => i.OnPointerExit());
            lastTarget = target;
            Call(target, static i => i.OnPointerEnter());
        }
    }

    // Indexed: a call may add or remove components.
    static void Call(SceneObject target, Action<IPointerInteractable> call)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPointerInteractable interactable) call(interactable);
    }

    public void DrawOverlay(DebugOverlay overlay) =>
        overlay.Ray(Transform.Position, Transform.Forward * viewDistance, Color.Magenta);
}
