using System.Numerics;

namespace Engine;

/// <summary>A component that draws debugging shapes (paths, rays) while a host shows its debug overlay.</summary>
public interface IDebugOverlaySource
{
    void DrawOverlay(DebugOverlay overlay);
}

/// <summary>
/// World-space lines and spheres that components draw for debugging: a host that shows the overlay collects them
/// once per frame (<see cref="Collect(World)"/>) and draws them over the scene, unlit and not hidden by what is in front.
/// </summary>
public sealed class DebugOverlay
{
    readonly List<OverlayLine> lines = [];
    readonly List<OverlaySphere> spheres = [];

    public readonly record struct OverlayLine(Vector3 From, Vector3 To, Color Color);

    public readonly record struct OverlaySphere(Vector3 Center, float Radius, Color Color);

    public IReadOnlyList<OverlayLine> Lines => lines;

    public IReadOnlyList<OverlaySphere> Spheres => spheres;

    public void Line(Vector3 from, Vector3 to, Color color) => lines.Add(new OverlayLine(from, to, color));

    /// <summary>A line from the origin along the direction, as long as the direction.</summary>
    public void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    public void Sphere(Vector3 center, float radius, Color color) => spheres.Add(new OverlaySphere(center, radius, color));

    public void Clear()
    {
        lines.Clear();
        spheres.Clear();
    }

    /// <summary>
    /// Clears the shapes, then lets every active, enabled source of the world's loaded scenes draw, in hierarchy
    /// order. A source that throws is reported on the engine console; the others still draw.
    /// </summary>
    public void Collect(World world)
    {
        Clear();
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IDebugOverlaySource source || !components[i].IsActiveAndEnabled) continue;
            try
            {
                source.DrawOverlay(this);
            }
            catch (Exception e)
            {
                obj.World.Lifecycle.Report(components[i], nameof(IDebugOverlaySource.DrawOverlay), e);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }
}
