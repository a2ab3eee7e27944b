/*
 * Checks when an object reports entering and leaving the camera's view by angle. The tests place a
 * target, turn or add the main camera, step frames and compare the callbacks received, through
 * both the assignable events and the plain C# ones.
 */
using System.Numerics;
using Common.Controllers;
using Engine;

namespace Tour.Tests.Controllers;

public class CameraAngleTests
{
    [Fact]
    public void An_object_fires_once_per_crossing_and_exactly_at_the_limit_fires_out_then_in_in_one_frame()
    {
        using var test = new TourTestHost();
        var camera = test.Create<Camera>("Camera", c => c.IsMain = true);
        var trace = new List<string>();
        var position = Vector3.Transform(new Vector3(0, 0, 4), Rotations.AngleAxis(30f, Vector3.UnitY));
        var target = test.Create<CameraAngleUtility>("Label", u =>
        {
            // The limit is computed from the target's own position, so the angle equals it exactly
            // and both the out and in conditions hold. The two later frames add nothing.
            u.maximumAngle = Vectors.Angle(position, Vector3.UnitZ);
            u.OnOutOfView!.AddListener(() => trace.Add("out"));
            u.OnInView!.AddListener(() => trace.Add("in"));
            u.OnOutOfViewEvent += () => trace.Add("out-event");
        });
        target.Transform.Position = position;

        test.Host.Step(3);
        Assert.Equal(["out", "out-event", "in"], trace);

        trace.Clear();
        // The target sits at 30 degrees. Turning to -40 makes the angle 70, which is out, and
        // turning to 20 makes it 10, which is in again.
        camera.Transform.Rotation = Rotations.AngleAxis(-40f, Vector3.UnitY);
        test.Host.Step(2);
        camera.Transform.Rotation = Rotations.AngleAxis(20f, Vector3.UnitY);
        test.Host.Step(2);
        Assert.Equal(["out", "out-event", "in"], trace);
    }

    [Fact]
    public void Without_events_nothing_fires_and_a_camera_appearing_later_is_found()
    {
        using var test = new TourTestHost();
        var fired = 0;
        var target = test.Create<CameraAngleUtility>("Label", u =>
        {
            // A missing event object must be tolerated, and the first step runs with no camera to
            // measure against.
            u.OnOutOfView = null;
            u.OnInViewEvent += () => fired++;
        });
        target.Transform.Position = new Vector3(0, 0, 4);
        test.Host.Step();

        test.Create<Camera>("Camera", c => c.IsMain = true);
        test.Host.Step(2);

        Assert.Equal(1, fired);
    }
}
