using System.Numerics;

namespace Engine;

/// <summary>
/// What lies under a screen position: overlay canvases first (by sorting order), then, camera by camera from the
/// highest depth, the camera's own canvases, then the nearest of the world-space canvases it is the event camera
/// of and the colliders its <see cref="PointerRaycaster"/> reaches (UI in front on a tie). A world-space canvas's
/// event camera is its <see cref="Canvas.WorldCamera"/>, else the main camera. Allocates nothing.
/// </summary>
internal sealed class PointerHitFinder(World world)
{
    readonly List<Canvas> canvases = [];
    readonly List<PointerRaycaster> raycasters = [];
    readonly List<Camera> cameras = [];
    Camera? mainCamera;
    bool mainCameraKnown;

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    public void Add(PointerRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster)) raycasters.Add(raycaster);
    }

    public void Remove(PointerRaycaster raycaster) => raycasters.Remove(raycaster);

    /// <summary>Forgets the main camera found for the last frame's queries.</summary>
    public void BeginFrame()
    {
        mainCamera = null;
        mainCameraKnown = false;
    }

    public PointerHit Find(Vector2 screen)
    {
        if (TopScreenCanvasHit(screen, null, out var hit)) return hit;
        GatherCameras();
        foreach (var camera in cameras)
        {
            if (TopScreenCanvasHit(screen, camera, out hit)) return hit with { Camera = camera };
            if (NearestWorldHit(screen, camera, out hit)) return hit;
        }
        return default;
    }

    /// <summary>Overlays (camera null) or the camera canvases of a camera: the topmost element hit.</summary>
    bool TopScreenCanvasHit(Vector2 screen, Camera? camera, out PointerHit best)
    {
        best = default;
        var bestOrder = int.MinValue;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || EventCamera(canvas, out var eventCamera) != Placement.Screen
                || !ReferenceEquals(eventCamera, camera) || canvas.SortingOrder < bestOrder)
            {
                continue;
            }

            if (!UiRaycast.Screen(canvas, world.Rendering.CanvasPoint(canvas, screen), out var hit)) continue;
            best = hit;
            bestOrder = canvas.SortingOrder;
        }
        return best.IsHit;
    }

    bool NearestWorldHit(Vector2 screen, Camera camera, out PointerHit best)
    {
        best = default;
        var bestDistance = float.PositiveInfinity;
        var reach = MathF.Max(0f, camera.FarClip - camera.NearClip);
        var hasRay = camera.TryPointerRay(screen, out var ray);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || EventCamera(canvas, out var eventCamera) != Placement.World
                || !ReferenceEquals(eventCamera, camera) || !Layers.Contains(camera.CullingMask, canvas.SceneObject.Layer))
            {
                continue;
            }

            if (hasRay && UiRaycast.World(canvas, ray, reach, camera, out var hit) && hit.Distance < bestDistance)
            {
                best = hit;
                bestDistance = hit.Distance;
            }
        }
        foreach (var raycaster in raycasters)
        {
            if (!raycaster.IsActiveAndEnabled || !ReferenceEquals(raycaster.Camera, camera)) continue;
            if (raycaster.Raycast(screen, out var hit) && hit.Distance < bestDistance)
            {
                best = new PointerHit(hit.Collider.SceneObject, hit.Point, hit.Distance, camera);
                bestDistance = hit.Distance;
            }
        }
        return best.IsHit;
    }

    enum Placement
    {
        Screen,
        World,
        None,
    }

    /// <summary>How a canvas is hit: on the screen (through its camera, or none for overlays) or through a camera's ray.</summary>
    Placement EventCamera(Canvas canvas, out Camera? camera)
    {
        camera = null;
        switch (canvas.RenderMode)
        {
            case CanvasRenderMode.ScreenSpaceOverlay:
                return Placement.Screen;
            case CanvasRenderMode.ScreenSpaceCamera:
                camera = Usable(canvas.WorldCamera);
                return Placement.Screen;
            default:
                camera = Usable(canvas.WorldCamera) ?? MainCamera();
                return camera is null ? Placement.None : Placement.World;
        }
    }

    static Camera? Usable(Camera? camera) => EngineObject.Exists(camera) && camera!.IsActiveAndEnabled ? camera : null;

    /// <summary>The cameras that can take hits, highest depth first.</summary>
    void GatherCameras()
    {
        cameras.Clear();
        foreach (var raycaster in raycasters)
            if (raycaster.IsActiveAndEnabled && Usable(raycaster.Camera) is { } camera) AddCamera(camera);
        foreach (var canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRoot && EventCamera(canvas, out var camera) != Placement.None
                && camera is not null)
            {
                AddCamera(camera);
            }
        }
        // Insertion sort: a handful of cameras, stable, no allocation.
        for (var i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            for (; j >= 0 && cameras[j].Depth < camera.Depth; j--) cameras[j + 1] = cameras[j];
            cameras[j + 1] = camera;
        }
    }

    void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    /// <summary>The main camera as <see cref="Camera.Main"/> finds it, once per frame, without allocating.</summary>
    Camera? MainCamera()
    {
        if (mainCameraKnown) return mainCamera;
        mainCameraKnown = true;
        Camera? first = null;
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count && mainCamera is null; i++) FindMain(roots[i], ref first);
        mainCamera ??= first;
        return mainCamera;
    }

    void FindMain(SceneObject obj, ref Camera? first)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera { Enabled: true, IsDestroyed: false } camera) continue;
            if (camera.IsMain)
            {
                mainCamera = camera;
                return;
            }
            first ??= camera;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count && mainCamera is null; i++) FindMain(children[i].SceneObject, ref first);
    }
}
