using System.Collections;
using System.Numerics;
using Common.Debug;
using Engine;
using LunarTour.Pause;
using NodeStack;

namespace LunarTour.Behaviours;

/// <summary>
/// A path of ballistic hops under lunar gravity from a start point to an end point. The path is calculated
/// when authoring (<see cref="CalculatePath"/>) and stored with the scene; <see cref="MoveTarget()"/> moves the
/// target along it hop by hop. In the headset, when the visitor is moved, the glide shows a vignette
/// (<see cref="PathComfort"/>) or, as chosen in the pause menu, is a fade-hop. The debug overlay shows the path
/// (<see cref="GetPathOverlay"/>).
/// </summary>
public class MovementBehaviour : Component, IDebugOverlaySource
{
    public const float moonGravity = 1.62f;

    /// <summary>Degrees to radians, as the hop formulas use it.</summary>
    const float DegToRad = 0.017453292f;

    /// <summary>Closer than this to the end point, the target has arrived.</summary>
    const float ArrivalDistance = 0.02f;

    public Transform? m_targetTransform;
    public Transform? m_startTransformPosition;
    public Transform? m_endTransformPosition;
    public float m_segmentLength = 1f;
    public float m_offsetPositionOX = 0.3f;
    public float m_offsetPositionOZ = 0.3f;
    public float m_heightOffset = 0.1f;
    public float m_heightOffsetRandom = 0.1f;

    /// <summary>The path: start, intermediate points, end. Written by <see cref="CalculatePath"/>, stored with the scene.</summary>
    public List<Transform?> pathSegmentsTransformPositions = [];

    /// <summary>Apex markers, one per segment; drawn only.</summary>
    public List<Vector3> pathHeightVectorPositions = [];

    public bool m_drawSegmentPoints = true;
    public float m_angleMin = 30f;
    public float m_angleMax = 60f;

    /// <summary>Factor on the flight-time clock: 2 plays the hops twice as fast.</summary>
    public float m_speedMult = 1f;

    public BetterEvent onReachPointEvent;
    public BetterEvent onPathCompleteEvent;

    public bool PathExist => pathSegmentsTransformPositions.Count > 0;

    /// <summary>
    /// Authoring: replaces the path by a new one, start and end included, with scattered intermediate points
    /// named "Segment_{n}" as children of this object, each turned towards the next.
    /// </summary>
    public void CalculatePath()
    {
        var start = m_startTransformPosition;
        var end = m_endTransformPosition;
        if (!EngineObject.Exists(start) || !EngineObject.Exists(end))
        {
            Log.Error(this, $"[MovementBehaviour.CalculatePath] {(EngineObject.Exists(start) ? "m_endTransformPosition" : "m_startTransformPosition")} is empty on '{SceneObject.Path}'; the path is kept.");
            return;
        }
        if (!(m_segmentLength > 0f) || !float.IsFinite(m_segmentLength))
        {
            Log.Error(this, $"[MovementBehaviour.CalculatePath] m_segmentLength must be a positive length, not {m_segmentLength}, on '{SceneObject.Path}'; the path is kept.");
            return;
        }

        ResetPath();
        CalculateSegmentPositions(start!, end!);
        CalculateApexMarkers();
    }

    /// <summary>Destroys the intermediate points at once (not start and end) and empties both lists.</summary>
    public void ResetPath()
    {
        var path = pathSegmentsTransformPositions;
        for (var i = path.Count - 2; i >= 1; i--)
            if (EngineObject.Exists(path[i])) path[i]!.SceneObject.DestroyNow();
        path.Clear();
        pathHeightVectorPositions.Clear();
    }

    public void MoveTarget() => MoveTarget(null);

    /// <summary>
    /// Starts moving the target from the path's first point; the callback runs when it arrives. A second call
    /// while moving starts a second movement beside the first.
    /// </summary>
    public void MoveTarget(Action? onCompleteCallback)
    {
        if (!EngineObject.Exists(m_targetTransform))
        {
            Log.Error(this, $"[MovementBehaviour.MoveTarget] m_targetTransform is empty on '{SceneObject.Path}'; nothing moves.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Error(this, $"[MovementBehaviour.MoveTarget] '{SceneObject.Path}' is not active; nothing moves.");
            return;
        }
        StartRoutine(Move(m_targetTransform!, onCompleteCallback));
    }

    /// <summary>The path as a debug overlay draws it: start and end, the line between them, points and apexes.</summary>
    public PathOverlay GetPathOverlay()
    {
        var spheres = new List<OverlaySphere>();
        var rays = new List<OverlayRay>();
        var start = m_startTransformPosition;
        var end = m_endTransformPosition;
        if (EngineObject.Exists(start)) spheres.Add(new(start!.Position, 0.2f, Color.Red));
        if (EngineObject.Exists(end)) spheres.Add(new(end!.Position, 0.2f, Color.Red));
        if (EngineObject.Exists(start) && EngineObject.Exists(end))
            rays.Add(new(start!.Position, end!.Position - start.Position, Color.Green));
        if (m_drawSegmentPoints)
        {
            foreach (var point in pathSegmentsTransformPositions)
                if (EngineObject.Exists(point)) spheres.Add(new(point!.Position, 0.1f, Color.Yellow));
            foreach (var apex in pathHeightVectorPositions) spheres.Add(new(apex, 0.05f, Color.Cyan));
        }
        return new PathOverlay(spheres, rays);
    }

    public void DrawOverlay(DebugOverlay overlay)
    {
        var path = GetPathOverlay();
        foreach (var sphere in path.Spheres) overlay.Sphere(sphere.Center, sphere.Radius, sphere.Color);
        foreach (var ray in path.Rays) overlay.Ray(ray.Origin, ray.Direction, ray.Color);
    }

    void CalculateSegmentPositions(Transform start, Transform end)
    {
        var relative = end.Position - start.Position;
        var length = relative.Length();
        var count = (int)(length / m_segmentLength);
        Log.MessageFormat("[MovementBehaviour.CalculatePath] Relative vector: {0}; Length: {1}; Segments count: {2}",
            relative, length, count);

        FaceHorizontally(start, relative);
        end.Rotation = start.Rotation;

        var path = pathSegmentsTransformPositions;
        path.Add(start);
        for (var i = 1; i < count; i++)
        {
            var point = new SceneObject(World, $"Segment_{i - 1}").Transform;
            point.SetParent(Transform);
            point.SetPositionAndRotation(start.Position + relative * i / count, start.Rotation);
            var offset = new Vector3(Range(-m_offsetPositionOX, m_offsetPositionOX), 0f,
                Range(-m_offsetPositionOZ, m_offsetPositionOZ));
            point.Translate(offset, Space.Self);
            path.Add(point);
        }
        path.Add(end);

        for (var i = 0; i < path.Count - 1; i++) FaceHorizontally(path[i]!, path[i + 1]!.Position - path[i]!.Position);
    }

    void CalculateApexMarkers()
    {
        var path = pathSegmentsTransformPositions;
        for (var i = 0; i < path.Count - 1; i++)
        {
            var middle = (path[i]!.Position + path[i + 1]!.Position) / 2f;
            var height = m_heightOffset + Range(-m_heightOffsetRandom, m_heightOffsetRandom);
            pathHeightVectorPositions.Add(middle + Vectors.Up * height);
        }
    }

    /// <summary>
    /// Turns the point about its up axis so that its forward points along the direction, both measured in the
    /// horizontal plane (a point below or above the next one still faces it, level).
    /// </summary>
    static void FaceHorizontally(Transform point, Vector3 direction)
    {
        var flatDirection = direction with { Y = 0f };
        var flatForward = point.Forward with { Y = 0f };
        var angle = Vectors.SignedAngle(flatDirection, flatForward, Vectors.Up);
        point.Rotate(Vectors.Up, -angle, Space.Self);
    }

    IEnumerator Move(Transform target, Action? onCompleteCallback)
    {
        var points = ExistingPathPoints();
        if (LaunchSettingsError() is { } error)
        {
            Log.Error(this, $"[MovementBehaviour.MoveTarget] {error} on '{SceneObject.Path}'; the movement completes without moving.");
            points.Clear();
        }

        var comfort = PathComfort.Applies(World, target) ? PathComfort.Of(World) : null;
        if (comfort is not null && VisitorSettings.Of(World).FadeHop && points.Count > 1 && !HasArrived(target, points[^1]))
        {
            yield return FadeHop(target, points, comfort);
        }
        else
        {
            for (var k = 0; k + 1 < points.Count && !HasArrived(target, points[^1]); k++)
            {
                var angle = Range(m_angleMin, m_angleMax) * DegToRad;
                var distance = Vector3.Distance(points[k].Position, points[k + 1].Position);
                var speed = MathF.Sqrt(distance * moonGravity / MathF.Sin(2f * angle));
                var flyTime = 2f * speed * MathF.Sin(angle) / moonGravity;
                yield return Hop(target, angle, speed, flyTime, points[k], comfort);
                onReachPointEvent.Invoke();
            }
        }

        onCompleteCallback?.Invoke();
        onPathCompleteEvent.Invoke();
        Log.Message(this, $"[MovementBehaviour.Complete] Target: {target.Name}; Points: {points.Count}; Path length: {PathLength(points)}");
    }

    /// <summary>One parabola in the point's frame: up along its up axis, forward along its forward axis.</summary>
    IEnumerator Hop(Transform target, float angle, float speed, float flyTime, Transform point, PathComfort? comfort)
    {
        var vertical = speed * MathF.Sin(angle);
        var horizontal = speed * MathF.Cos(angle);
        for (var t = 0f; t <= flyTime; t += Time.DeltaTime * m_speedMult)
        {
            target.Position = point.TransformPoint(new Vector3(0f, vertical * t - 0.5f * moonGravity * t * t, horizontal * t));
            comfort?.Glided(World);
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>
    /// The headset's comfortable way along the path: the view fades out, the target is put on the path's end (each
    /// point it passes raising <see cref="onReachPointEvent"/>, as the hops would) and the view fades in.
    /// </summary>
    IEnumerator FadeHop(Transform target, List<Transform> points, PathComfort comfort)
    {
        for (var t = 0f; t < PathComfort.FadeSeconds; t += Time.DeltaTime)
        {
            comfort.Darken(World, t / PathComfort.FadeSeconds);
            yield return null;
        }
        comfort.Darken(World, 1f);
        target.Position = points[^1].Position;
        for (var k = 0; k + 1 < points.Count; k++) onReachPointEvent.Invoke();
        yield return null;
        for (var t = 0f; t < PathComfort.FadeSeconds; t += Time.DeltaTime)
        {
            comfort.Darken(World, 1f - t / PathComfort.FadeSeconds);
            yield return null;
        }
        comfort.Darken(World, 0f);
    }

    bool HasArrived(Transform target, Transform lastPoint)
    {
        var end = EngineObject.Exists(m_endTransformPosition) ? m_endTransformPosition! : lastPoint;
        return Vector3.Distance(target.Position, end.Position) <= ArrivalDistance;
    }

    /// <summary>Settings that would give hops without a finite speed or that never end; none when all is well.</summary>
    string? LaunchSettingsError()
    {
        if (!(m_angleMin > 0f && m_angleMin < 90f && m_angleMax > 0f && m_angleMax < 90f))
            return $"The launch angles m_angleMin {m_angleMin} and m_angleMax {m_angleMax} must lie strictly between 0 and 90 degrees";
        if (!(m_speedMult > 0f) || !float.IsFinite(m_speedMult))
            return $"m_speedMult must be positive, not {m_speedMult}";
        return null;
    }

    List<Transform> ExistingPathPoints()
    {
        var points = new List<Transform>(pathSegmentsTransformPositions.Count);
        foreach (var point in pathSegmentsTransformPositions)
            if (EngineObject.Exists(point)) points.Add(point!);
        var missing = pathSegmentsTransformPositions.Count - points.Count;
        if (missing > 0)
            Log.Error(this, $"[MovementBehaviour.MoveTarget] {missing} path point(s) of '{SceneObject.Path}' are missing; the path goes on without them.");
        return points;
    }

    static float PathLength(List<Transform> points)
    {
        var length = 0f;
        for (var i = 0; i + 1 < points.Count; i++) length += Vector3.Distance(points[i].Position, points[i + 1].Position);
        return length;
    }

    /// <summary>Uniform in [min, max].</summary>
    float Range(float min, float max) => min + (max - min) * World.Random.NextSingle();
}
