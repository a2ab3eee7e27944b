/*
 * Builds a small world for the movement tests: start, end and rig objects with a MovementBehaviour
 * between them whose events are written to a trace. The constructor wires everything but starts
 * nothing; a test calculates the path or moves the target itself and then reads positions, points
 * and trace. The scene owns its host, so disposing the scene ends the world.
 */
using System.Numerics;
using Engine;
using LunarTour.Behaviours;
using NodeStack;

namespace Tour.Tests.Behaviours;

/// <summary>A movement component with start, end and target objects, and a trace of its events.</summary>
sealed class PathScene : IDisposable
{
    public PathScene(Vector3 start, Vector3 end, Action<MovementBehaviour>? configure = null)
    {
        Host = new TourTestHost();
        Start = new SceneObject(Host.World, "Start").Transform;
        End = new SceneObject(Host.World, "End").Transform;
        Target = new SceneObject(Host.World, "Rig").Transform;
        Start.Position = start;
        End.Position = end;
        Movement = Host.Create<MovementBehaviour>("Path", m =>
        {
            m.m_startTransformPosition = Start;
            m.m_endTransformPosition = End;
            m.m_targetTransform = Target;
            // Zero offsets and equal minimum and maximum angles leave no spread in the path, so a
            // hop is launched at exactly 45 degrees, which FlightTime45 relies on.
            m.m_offsetPositionOX = 0f;
            m.m_offsetPositionOZ = 0f;
            m.m_angleMin = 45f;
            m.m_angleMax = 45f;
            m.onReachPointEvent = Record("reach");
            m.onPathCompleteEvent = Record("complete");
            // Runs last, so a test can override any of the values set above.
            configure?.Invoke(m);
        });
    }

    public TourTestHost Host { get; }
    public World World => Host.World;
    public Transform Start { get; }
    public Transform End { get; }
    public Transform Target { get; }
    public MovementBehaviour Movement { get; }
    public List<string> Trace { get; } = [];
    public float Now => World.Time.Time;

    /// <summary>
    /// A new list on each read, so points fetched before a recalculation do not follow it. The
    /// entries are taken to be non-null.
    /// </summary>
    public IReadOnlyList<Transform> Points => [.. Movement.pathSegmentsTransformPositions.Select(p => p!)];

    public BetterEvent Record(string name) => new() { Events = [new BetterEventEntry(() => Trace.Add(name))] };

    /// <summary>Flight time of one 45° hop over a distance: 2 · √(d · g) · sin 45° / g.</summary>
    public static float FlightTime45(float distance) =>
        2f * MathF.Sqrt(distance * MovementBehaviour.moonGravity) * MathF.Sin(MathF.PI / 4f) / MovementBehaviour.moonGravity;

    public void Dispose() => Host.Dispose();
}
