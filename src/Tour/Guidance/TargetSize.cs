using System.Globalization;
using System.Numerics;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// How large the gaze and touch targets of a loaded scene look from where the visitor stands: the equipment, the
/// menus' gaze buttons, the labels' markers and the buttons in the world, each by its collider (what the gaze ray and
/// the touches hit). A target is measured from the nearest of the scene's standing points, the main camera where it
/// starts and the eye points its signs are read from, as its narrowest width through its middle, in degrees; and
/// nothing may stand between that point and its middle.
/// </summary>
public static class TargetSize
{
    /// <summary>Every target covers at least this many degrees of view from where it is used.</summary>
    public const float MinimumDegrees = 2f;

    public readonly record struct Problem(string Path, string Message);

    /// <summary>The objects the visitor looks at or touches to operate them, with their colliders (hidden ones too).</summary>
    public static List<(SceneObject Target, Collider Collider)> Targets(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var targets = new List<(SceneObject, Collider)>();
        foreach (var collider in world.FindObjectsOfType<Collider>(includeInactive: true))
        {
            if (IsTarget(collider.SceneObject)) targets.Add((collider.SceneObject, collider));
        }
        return targets;
    }

    static bool IsTarget(SceneObject o) =>
        o.GetComponent<Common.Interactable.IInteractable>() is not null || o.GetComponent<ModeSelect.IInteractable>() is not null
        || o.GetComponent<Common.Input.IPointerInteractable>() is not null || o.GetComponent<Button>() is not null;

    /// <summary>Where the visitor's eyes are in the scene: the main camera at its start and the signs' eye points.</summary>
    public static List<Vector3> StandingPoints(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var points = new List<Vector3>();
        if (Camera.Main(world) is { } camera) points.Add(camera.Transform.Position);
        foreach (var sign in world.FindObjectsOfType<ReadableText>(includeInactive: true))
        {
            foreach (var point in sign.readFrom)
                if (EngineObject.Exists(point) && !points.Contains(point!.Position)) points.Add(point.Position);
        }
        return points;
    }

    /// <summary>Where the visitor aims at a collider: the middle of its bounds.</summary>
    public static Vector3 AimPoint(Collider collider) => collider.Bounds.Center;

    /// <summary>
    /// The narrowest width of the collider through its aim point, seen from the eye, in degrees: the smallest of four
    /// widths across (every 45°), each found where rays turned away from the aim point stop hitting it. The collider
    /// must be active and enabled; 0 when the eye is inside it or it cannot be hit.
    /// </summary>
    public static float Degrees(Collider collider, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var toAim = AimPoint(collider) - eye;
        if (toAim.LengthSquared() < 1e-10f) return 0f;
        var forward = Vector3.Normalize(toAim);
        if (!collider.Raycast(new Ray(eye, forward), out _)) return 0f;
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, side);
        var narrowest = float.PositiveInfinity;
        for (var k = 0; k < 4; k++)
        {
            var angle = k * MathF.PI / 4f;
            var across = side * MathF.Cos(angle) + up * MathF.Sin(angle);
            narrowest = MathF.Min(narrowest, Reach(collider, eye, forward, across) + Reach(collider, eye, forward, -across));
        }
        return narrowest;
    }

    // How far (degrees) a ray from the eye can turn from forward towards the direction and still hit the collider.
    static float Reach(Collider collider, Vector3 eye, Vector3 forward, Vector3 towards)
    {
        float Hit(float degrees)
        {
            var radians = degrees * Numbers.Deg2Rad;
            return collider.Raycast(new Ray(eye, forward * MathF.Cos(radians) + towards * MathF.Sin(radians)), out _) ? 1f : 0f;
        }
        float inside = 0f, outside = 45f;
        if (Hit(outside) > 0f) return outside;
        for (var i = 0; i < 16; i++)
        {
            var middle = (inside + outside) * 0.5f;
            if (Hit(middle) > 0f) inside = middle;
            else outside = middle;
        }
        return inside;
    }

    /// <summary>
    /// The targets of a loaded scene smaller than <see cref="MinimumDegrees"/> from their nearest standing point. The
    /// scene runs a few frames; hidden targets are shown and their colliders enabled, as they are when they are armed.
    /// </summary>
    public static List<Problem> Problems(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.World;
        host.Step(2);
        var points = StandingPoints(world);
        var problems = new List<Problem>();
        var targets = Targets(world);
        if (targets.Count == 0 || points.Count == 0) return problems;
        foreach (var (target, collider) in targets)
        {
            for (var o = target.Transform; o is not null; o = o.Parent) o.SceneObject.SetActive(true);
            collider.Enabled = true;
        }
        foreach (var (target, collider) in targets)
        {
            var aim = AimPoint(collider);
            var eye = points.MinBy(p => Vector3.DistanceSquared(p, aim));
            var degrees = Degrees(collider, eye);
            if (degrees < MinimumDegrees * 0.999f)
            {
                problems.Add(new(target.Path, string.Create(CultureInfo.InvariantCulture,
                    $"is a target {degrees:0.00}° wide from {eye}, below the {MinimumDegrees}° of every target (a larger collider makes it easier to hit)")));
            }
            else if (world.Physics.Raycast(new Ray(eye, aim - eye), out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers)
                && hit.Collider != collider)
            {
                problems.Add(new(target.Path, string.Create(CultureInfo.InvariantCulture,
                    $"is hidden from {eye} behind '{hit.SceneObject.Path}': the gaze and touches at its middle reach that instead")));
            }
        }
        return problems;
    }
}
