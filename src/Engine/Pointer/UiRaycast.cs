using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer hits on UI elements: the element drawn last (the topmost) among the pointer targets of a canvas tree
/// whose rectangle the pointer is over. Screen-space canvases are hit at a screen position; world-space canvases
/// along a ray.
/// </summary>
internal static class UiRaycast
{
    /// <summary>The topmost pointer target of a screen-space canvas tree under a screen position.</summary>
    public static bool Screen(Canvas canvas, Vector2 screenPosition, out PointerHit hit)
    {
        hit = default;
        var probe = new Probe(new Vector3(screenPosition, 0f), Vector3.UnitZ, OnScreen: true, float.PositiveInfinity);
        Walk(canvas.SceneObject, probe, ref hit);
        return hit.IsHit;
    }

    /// <summary>The topmost pointer target of a world-space canvas tree along a ray, within maxDistance.</summary>
    public static bool World(Canvas canvas, Ray ray, float maxDistance, Camera camera, out PointerHit hit)
    {
        hit = default;
        var probe = new Probe(ray.Origin, ray.Direction, OnScreen: false, maxDistance);
        Walk(canvas.SceneObject, probe, ref hit);
        if (hit.IsHit) hit = hit with { Camera = camera };
        return hit.IsHit;
    }

    /// <summary>
    /// A screen position in an element's own rectangle space (origin at its pivot): through the screen for
    /// screen-space canvases, along the ray of the camera for world-space ones.
    /// </summary>
    public static bool TryGetLocalPoint(RectLayout layout, Vector2 screenPosition, Camera? camera, out Vector2 local)
    {
        local = default;
        if (layout.TryGetLocalToScreen(out var toScreen))
        {
            var onCanvas = layout.RootCanvas() is { } canvas ? layout.World.Rendering.CanvasPoint(canvas, screenPosition) : screenPosition;
            return Intersect(toScreen, new Probe(new Vector3(onCanvas, 0f), Vector3.UnitZ, true, float.PositiveInfinity),
                out local, out _);
        }
        if (camera is null || !camera.TryPointerRay(screenPosition, out var ray)) return false;
        return Intersect(layout.LocalToWorld(), new Probe(ray.Origin, ray.Direction, false, float.PositiveInfinity),
            out local, out _);
    }

    /// <summary>A ray in screen pixels (any depth counts) or in the world (ahead, within MaxDistance).</summary>
    readonly record struct Probe(Vector3 Origin, Vector3 Direction, bool OnScreen, float MaxDistance);

    // Draw order: parents before children, children in order; a later hit lies on top of an earlier one.
    static void Walk(SceneObject obj, in Probe probe, ref PointerHit hit)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsPointerTarget || graphic.Layout is not { } layout) continue;
            if (Hits(layout, probe, out var point, out var distance)) hit = new PointerHit(obj, point, distance, null);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, probe, ref hit);
    }

    static bool Hits(RectLayout layout, in Probe probe, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0f;
        Matrix4x4 toProbe;
        if (probe.OnScreen)
        {
            if (!layout.TryGetLocalToScreen(out toProbe)) return false;
        }
        else
        {
            toProbe = layout.LocalToWorld();
        }
        if (!Intersect(toProbe, probe, out var local, out var t) || !layout.Rect.Contains(local)) return false;
        if (probe.OnScreen)
        {
            point = Vector3.Transform(new Vector3(local, 0f), layout.LocalToWorld());
            distance = 0f;
        }
        else
        {
            point = probe.Origin + probe.Direction * t;
            distance = t;
        }
        return true;
    }

    /// <summary>Where the probe meets the element's plane (local z = 0), in local x and y, and how far along it.</summary>
    static bool Intersect(Matrix4x4 toProbe, in Probe probe, out Vector2 local, out float t)
    {
        local = default;
        t = 0f;
        if (!Matrix4x4.Invert(toProbe, out var fromProbe)) return false;
        var origin = Vector3.Transform(probe.Origin, fromProbe);
        var direction = Vector3.TransformNormal(probe.Direction, fromProbe);
        if (MathF.Abs(direction.Z) < 1e-12f) return false;
        t = -origin.Z / direction.Z;
        if (!probe.OnScreen && (t < 0f || t > probe.MaxDistance)) return false;
        var p = origin + direction * t;
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }
}
