/*
 * Tests how MovementBehaviour carries its target along a calculated path in ballistic hops. A
 * PathScene supplies the objects and a trace of events; a test calculates the path, calls
 * MoveTarget and then steps the host until the callback or the completion event arrives.
 * CalculatePath comes first because MoveTarget works on the stored points. The later tests cover
 * moves that end within the call, a restart, a missing target, unusable launch settings and a
 * destroyed path point.
 */
using System.Numerics;

namespace Tour.Tests.Behaviours;

public class MovementHopTests
{
    /// <summary>
    /// Seconds per physics step that the time tolerances and the per-step sampling below count on;
    /// it has to match the step of the simulated world.
    /// </summary>
    const float PhysicsStep = 0.02f;

    [Fact]
    public void Hops_at_45_degrees_arrive_at_the_end_after_the_computed_flight_time()
    {
        // A line of 3.5 m is cut into three segments of about 1.167 m, hence three hops.
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 3.5f));
        scene.Movement.CalculatePath();
        // A negative value means not called yet, since world time does not go below zero.
        var callbackAt = -1f;
        var peak = 0f;
        // At 45° the flight time reduces to √(2d / g), here with d = 3.5 / 3.
        var hop = PathScene.FlightTime45(3.5f / 3f);

        scene.Movement.MoveTarget(() => { callbackAt = scene.Now; scene.Trace.Add("callback"); });
        // MoveTarget puts the target on the start point within the call, before a frame has run.
        PoseAssert.Near(scene.Start.Position, scene.Target.Position);
        scene.Host.Host.StepUntil(() =>
        {
            // The height is sampled after the fact at separate moments, so the highest sample can
            // lie slightly under the true peak; the check on it allows 0.01.
            peak = MathF.Max(peak, scene.Target.Position.Y);
            return callbackAt >= 0f;
        }, 2000);

        // One reach per hop, the last point included; then the caller's callback runs before the
        // completion event.
        Assert.Equal(["reach", "reach", "reach", "callback", "complete"], scene.Trace);
        // Each hop ends on the first physics step past its flight time.
        Assert.InRange(callbackAt, 3f * hop, 3f * (hop + PhysicsStep) + 1f / 60f);
        // The tolerance is wider than the default because a hop ends on a physics step and not at
        // the exact moment of landing.
        PoseAssert.Near(scene.End.Position, scene.Target.Position, 0.05f);
        // A 45° hop over d peaks at d / 4.
        PoseAssert.Near(3.5f / 3f / 4f, peak, 0.01f);
        Assert.Contains(TourTestHost.LogEntries(), e => e.StartsWith("Message: [MovementBehaviour.Complete]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_segment_path_is_one_hop()
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(1.5f, 0f, 0f));
        scene.Movement.CalculatePath();

        scene.Movement.MoveTarget();
        scene.Host.Host.StepUntil(() => scene.Trace.Contains("complete"), 2000);

        Assert.Equal(["reach", "complete"], scene.Trace);
        PoseAssert.Near(scene.End.Position, scene.Target.Position, 0.05f);
    }

    [Fact]
    public void Double_speed_halves_the_time_and_keeps_the_shape()
    {
        // Runs one movement over 2 m, which is two hops of 1 m, and returns the target's position
        // for each step; doneAt receives the world time of the callback.
        List<Vector3> Track(float speedMult, out float doneAt)
        {
            using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 2f), m => m.m_speedMult = speedMult);
            scene.Movement.CalculatePath();
            var positions = new List<Vector3>();
            var done = -1f;
            scene.Movement.MoveTarget(() => done = scene.Now);
            // Sample once per physics step: one frame of 0.02 s is one step.
            scene.Host.Host.FrameTime = PhysicsStep;
            scene.Host.Host.StepUntil(() =>
            {
                positions.Add(scene.Target.Position);
                return done >= 0f;
            }, 2000);
            // An out parameter cannot be captured by a lambda, so the callback writes to a local
            // that is copied here.
            doneAt = done;
            return positions;
        }

        var normal = Track(1f, out var normalTime);
        var fast = Track(2f, out var fastTime);

        // Each of the two hops can end up to one physics step late, which gives the allowance of
        // two steps.
        PoseAssert.Near(normalTime / 2f, fastTime, 2f * PhysicsStep);
        // Double speed samples every other point of the normal flight of each hop.
        for (var i = 0; i < 10; i++) PoseAssert.Near(normal[2 * i], fast[i], 1e-4f);
    }

    [Fact]
    public void A_target_already_at_the_end_completes_within_the_call()
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 3f));
        scene.Movement.CalculatePath();
        // One centimetre from the end already counts as arrived, so there is no hop and no reach
        // event.
        scene.Target.Position = scene.End.Position + new Vector3(0.01f, 0f, 0f);

        scene.Movement.MoveTarget(() => scene.Trace.Add("callback"));

        // No frame is stepped in this test, so both entries must have been made inside MoveTarget.
        Assert.Equal(["callback", "complete"], scene.Trace);
        // The target keeps its 1 cm offset: it is neither moved onto the end nor sent back to the
        // start.
        PoseAssert.Near(scene.End.Position + new Vector3(0.01f, 0f, 0f), scene.Target.Position);
    }

    [Fact]
    public void A_movement_started_again_hops_from_the_first_point()
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 3f));
        scene.Movement.CalculatePath();
        scene.Movement.MoveTarget();
        scene.Host.Host.RunSeconds(1.5f);
        scene.Movement.StopAllRoutines();
        var stoppedAt = scene.Target.Position;
        scene.Host.Host.RunSeconds(0.5f);
        // Zero tolerance: once the routines are stopped, half a second of frames must not move the
        // target at all.
        PoseAssert.Near(stoppedAt, scene.Target.Position, 0f);
        // The target must be past the first 1 m hop, or its return to the start below would prove
        // little.
        Assert.True(stoppedAt.Z > 1f, $"moved only to {stoppedAt}");

        scene.Movement.MoveTarget();

        PoseAssert.Near(scene.Start.Position, scene.Target.Position);
    }

    [Fact]
    public void Without_a_target_nothing_moves_and_the_missing_target_is_reported()
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 3f));
        scene.Movement.CalculatePath();
        // Cleared after the path is calculated, so the missing target is the one thing wrong when
        // MoveTarget runs.
        scene.Movement.m_targetTransform = null;
        var called = false;

        scene.Movement.MoveTarget(() => called = true);
        // Gives a movement that was started by mistake time to show itself in the trace or the
        // callback.
        scene.Host.Host.RunSeconds(5f);

        Assert.False(called);
        Assert.Empty(scene.Trace);
        Assert.Contains("Error: [MovementBehaviour.MoveTarget] m_targetTransform is empty on 'Path'; nothing moves.",
            TourTestHost.LogEntries());
    }

    /// <summary>
    /// The launch speed for a distance d follows from v² = d · g / sin 2θ, and sin 2θ is 0 at both
    /// 0° and 90°, so no finite speed fits. One such bound is enough, even with the other at 45°.
    /// With a speed of 0 the hop would not end.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f, 1f)]
    [InlineData(45f, 90f, 1f)]
    [InlineData(45f, 45f, 0f)]
    public void Launch_settings_without_a_finite_hop_complete_at_once_with_an_error(float min, float max, float speedMult)
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 3f), m =>
        {
            m.m_angleMin = min;
            m.m_angleMax = max;
            m.m_speedMult = speedMult;
        });
        scene.Movement.CalculatePath();
        // Away from both the start and the end, so a jump to either one would be noticed.
        scene.Target.Position = new Vector3(5f, 0f, 0f);

        scene.Movement.MoveTarget(() => scene.Trace.Add("callback"));

        // The callback still runs although nothing moved, so a caller waiting for it is not left
        // hanging.
        Assert.Equal(["callback", "complete"], scene.Trace);
        PoseAssert.Near(new Vector3(5f, 0f, 0f), scene.Target.Position, 0f);
        Assert.Contains(TourTestHost.LogEntries(), e => e.StartsWith("Error: [MovementBehaviour.MoveTarget] ", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_path_points_are_skipped_with_an_error()
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 3f));
        scene.Movement.CalculatePath();
        // The stored path still lists this point after its object is destroyed, which is the state
        // MoveTarget has to cope with.
        scene.Points[1].SceneObject.DestroyNow();

        scene.Movement.MoveTarget();
        scene.Host.Host.StepUntil(() => scene.Trace.Contains("complete"), 2000);

        // Four points less the missing one leave two hops: from the start to the last intermediate
        // point, then to the end.
        Assert.Equal(["reach", "reach", "complete"], scene.Trace);
        PoseAssert.Near(scene.End.Position, scene.Target.Position, 0.05f);
        Assert.Contains(TourTestHost.LogEntries(), e => e.StartsWith(
            "Error: [MovementBehaviour.MoveTarget] 1 path point(s) of 'Path' are missing", StringComparison.Ordinal));
    }
}
