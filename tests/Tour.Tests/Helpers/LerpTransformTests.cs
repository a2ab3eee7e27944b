/*
 * Runs LerpTransform in a simulated world to check when its position and rotation parts finish,
 * how the goal and curve shape the move, and what happens without a goal. Each test builds a
 * LerpScene, whose callback chooses the parts and times, then advances simulated time and reads
 * the pose of Moved. The completion events write into DoneAt, so a key shows that a part finished
 * and its value shows when.
 */
using System.Numerics;
using Common.Helpers;
using Engine;
using NodeStack;

namespace Tour.Tests.Helpers;

public class LerpTransformTests
{
    sealed class LerpScene : IDisposable
    {
        public LerpScene(Action<LerpTransform> configure)
        {
            Host = new TourTestHost();
            Moved = new SceneObject(Host.World, "Moved").Transform;
            Goal = new SceneObject(Host.World, "Goal").Transform;
            Goal.Position = new Vector3(0f, 0f, 4f);
            Goal.Rotation = Rotations.FromEuler(0f, 90f, 0f);
            Lerp = Host.Create<LerpTransform>("Lerp", l =>
            {
                l.srcTransfromPosition = Moved;
                l.destTransfromPosition = Goal;
                l.srcTransfromRotation = Moved;
                l.destTransfromRotation = Goal;
                l.onCompleteLerpPositionEvent = Record("position");
                l.onCompleteLerpRotationEvent = Record("rotation");
                // Runs after the defaults, so a test can replace them, for example by setting a
                // goal to null.
                configure(l);
            });
        }

        public TourTestHost Host { get; }
        public Transform Moved { get; }
        public Transform Goal { get; }
        public LerpTransform Lerp { get; }
        public Dictionary<string, float> DoneAt { get; } = [];

        BetterEvent Record(string name) => new() { Events = [new BetterEventEntry(() => DoneAt[name] = Host.World.Time.Time)] };

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Position_and_rotation_complete_independently_each_after_its_own_time()
    {
        using var scene = new LerpScene(l =>
        {
            l.lerpOnCreate = true;
            l.usePosition = true;
            l.useRotation = true;
            l.lerpPositionTime = 0.5f;
            l.lerpRotationTime = 1f;
        });

        scene.Host.Host.RunSeconds(0.75f);
        Assert.Equal(["position"], scene.DoneAt.Keys);
        PoseAssert.Near(scene.Goal.Position, scene.Moved.Position);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, scene.Moved.Rotation), 45f, 89f);

        scene.Host.Host.RunSeconds(0.5f);
        // Completion is noticed on a frame, so it may come up to 0.04 s after the nominal time.
        Assert.InRange(scene.DoneAt["position"], 0.5f, 0.54f);
        Assert.InRange(scene.DoneAt["rotation"], 1f, 1.04f);
        PoseAssert.SameRotation(scene.Goal.Rotation, scene.Moved.Rotation);
    }

    [Fact]
    public void The_move_follows_a_moving_goal_and_its_curve()
    {
        using var scene = new LerpScene(l =>
        {
            l.usePosition = true;
            l.lerpPositionTime = 1f;
            // The curve's value replaces the elapsed share, so this constant holds the move at
            // half of the way even at the end. With the start at z = 0 and the goal moved to z =
            // 8, that gives 4; a goal remembered from StartLerp would give 2.
            l.lerpPositionAnimationCurve = Curve.Constant(0f, 1f, 0.5f);
        });
        scene.Lerp.StartLerp();
        scene.Host.Host.RunSeconds(0.5f);
        scene.Goal.Position = new Vector3(0f, 0f, 8f);

        scene.Host.Host.RunSeconds(1f);

        PoseAssert.Near(new Vector3(0f, 0f, 4f), scene.Moved.Position);
        Assert.Contains("position", scene.DoneAt.Keys);
    }

    [Fact]
    public void An_empty_curve_counts_as_none_and_a_missing_goal_is_reported()
    {
        using var scene = new LerpScene(l =>
        {
            l.usePosition = true;
            l.useRotation = true;
            l.lerpPositionAnimationCurve = new Curve();
            l.destTransfromRotation = null;
        });

        scene.Lerp.StartLerp();
        scene.Host.Host.RunSeconds(1.1f);

        PoseAssert.Near(scene.Goal.Position, scene.Moved.Position);
        // Rotation never reports completion because its goal is missing, while the position part
        // still runs to its end.
        Assert.Equal(["position"], scene.DoneAt.Keys);
        Assert.Contains(TourTestHost.LogEntries(), e =>
            e.StartsWith("Error: [LerpTransform.StartLerp] destTransfromRotation is empty on 'Lerp'", StringComparison.Ordinal));
    }
}
