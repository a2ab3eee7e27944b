/*
 * Exercises CopyTransfromRotation, LerpBetweenObjects, NormalizedReposition and TransformUtility,
 * each test in a TourTestHost of its own. The first two work during frames, so their tests step
 * the host before reading the result. The other two act inside the called method, so their results
 * are read straight away without a frame. Rotations are compared as whole rotations and not as
 * angles, because different Euler triples can describe the same one.
 */
using System.Numerics;
using Common.Helpers;
using Engine;

namespace Tour.Tests.Helpers;

/// <summary>Rotation copying, interpolation between objects, placement in front of a target and pose copying.</summary>
public class PoseHelperTests
{
    [Theory]
    [InlineData(false, true, false, 10f, 120f, 30f)]
    [InlineData(true, false, true, 40f, 50f, 60f)]
    [InlineData(true, true, true, 40f, 120f, 60f)]
    public void Copy_takes_the_chosen_euler_axes_of_the_source(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        using var host = new TourTestHost();
        var source = new SceneObject(host.World, "Source").Transform;
        source.EulerAngles = new Vector3(40f, 120f, 60f);
        var copy = host.Create<CopyTransfromRotation>("Copy", c =>
        {
            c.use = true;
            c.srcRotationTransfrom = source;
            (c.oX, c.oY, c.oZ) = (x, y, z);
        });
        // Set after creation and before the step, these angles supply the axes that are not
        // copied. With only y chosen, the source's (40, 120, 60) and these give (10, 120, 30). No
        // destination is set, so the component turns its own transform.
        copy.Transform.EulerAngles = new Vector3(10f, 50f, 30f);

        host.Host.Step();

        PoseAssert.SameRotation(Rotations.FromEuler(ex, ey, ez), copy.Transform.Rotation, 0.05f);
    }

    [Fact]
    public void Copy_turns_the_destination_chosen_before_the_first_frame_smoothly()
    {
        using var host = new TourTestHost();
        var source = new SceneObject(host.World, "Source").Transform;
        source.EulerAngles = new Vector3(0f, 90f, 0f);
        var first = new SceneObject(host.World, "First").Transform;
        var copy = host.Create<CopyTransfromRotation>("Copy", c =>
        {
            c.use = true;
            c.useLerp = true;
            c.lerpSpeed = 6f;
            c.oY = true;
            c.srcRotationTransfrom = source;
            c.destRotationTransfrom = first;
        });
        host.Host.Step();
        var afterOneFrame = Rotations.Angle(Quaternion.Identity, first.Rotation);
        // Changing the destination after the first frame doesn't redirect the copy: First goes on
        // turning to the source's 90°, and Second stays unturned.
        copy.SetDestTransform(new SceneObject(host.World, "Second").Transform);

        host.Host.RunSeconds(3f);

        Assert.InRange(afterOneFrame, 5f, 15f);
        PoseAssert.SameRotation(source.Rotation, first.Rotation, 0.1f);
        // First has reached 90° by now, so identity here shows that the field already names the
        // new destination although the running copy ignores it.
        Assert.Equal(Quaternion.Identity, copy.destRotationTransfrom!.Rotation);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Between_objects_lerps_position_and_rotation_with_lerp_winning_over_slerp(bool lerp, bool slerp)
    {
        using var host = new TourTestHost();
        var start = new SceneObject(host.World, "Start").Transform;
        var end = new SceneObject(host.World, "End").Transform;
        end.Position = new Vector3(4f, 0f, 0f);
        end.Rotation = Rotations.FromEuler(0f, 160f, 0f);
        var between = host.Create<LerpBetweenObjects>("Between", b =>
        {
            b.target = new SceneObject(host.World, "Target").Transform;
            b.startingObject = start;
            b.endObject = end;
            b.isActive = true;
            b.lerp = 0.25f;
            b.lerpPosition = true;
            b.lerpRotation = lerp;
            b.slerpRotation = slerp;
        });

        host.Host.Step();

        var target = between.target!;
        PoseAssert.Near(new Vector3(1f, 0f, 0f), target.Position);
        // Only lerp picks the expected value, so the row with both flags set proves its
        // precedence. A quarter of 160° is 40° on the spherical path, while the linear one,
        // normalized, gives about 34.5°.
        var expected = lerp ? Quaternion.Lerp(start.Rotation, end.Rotation, 0.25f) : Rotations.FromEuler(0f, 40f, 0f);
        PoseAssert.SameRotation(expected, target.Rotation);
        // Linear and spherical interpolation differ visibly over 160°.
        Assert.Equal(lerp, Rotations.Angle(Rotations.FromEuler(0f, 40f, 0f), target.Rotation) > 1f);
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 3f)]
    public void In_front_of_a_target_the_object_keeps_its_direction_and_faces_the_target(float distance, float placedAt)
    {
        using var host = new TourTestHost();
        var player = new SceneObject(host.World, "Player").Transform;
        player.Position = new Vector3(1f, 1f, 1f);
        var obj = new SceneObject(host.World, "Sign").Transform;
        obj.Position = new Vector3(1f, 1f, 11f);
        var reposition = host.Create<NormalizedReposition>("Reposition", r =>
        {
            r.target = player;
            // Takes over in the row with distance -1, which puts the object 3 units from the
            // player, at z = 4; the row with 2 ignores it.
            r.spawnDistance = 3f;
        });

        reposition.SetInfrontOfPlayer(obj, distance);

        PoseAssert.Near(new Vector3(1f, 1f, 1f + placedAt), obj.Position);
        PoseAssert.Near(-Vector3.UnitZ, obj.Forward);
    }

    [Fact]
    public void Normalized_position_sets_target_and_distance_and_points_extrapolate()
    {
        using var host = new TourTestHost();
        var a = new SceneObject(host.World, "A").Transform;
        var b = new SceneObject(host.World, "B").Transform;
        b.Position = new Vector3(2f, 0f, 0f);
        var obj = new SceneObject(host.World, "Obj").Transform;
        obj.Position = new Vector3(0f, 0f, -5f);
        var reposition = host.Create<NormalizedReposition>("Reposition");

        reposition.PositionObjectAtNormalizedPosition(a, obj, 0.5f);
        // The value is a distance along the direction from a to the object, not a share of it: the
        // object was 5 units away and ends at 0.5, where a share would give 2.5.
        PoseAssert.Near(new Vector3(0f, 0f, -0.5f), obj.Position);
        Assert.Same(a, reposition.target);

        // The factor isn't clamped: 1.5 over a span of 2 goes past b to x = 3.
        reposition.LerpBetweenPoints(a, b, obj, 1.5f);
        PoseAssert.Near(new Vector3(3f, 0f, 0f), obj.Position);
    }

    [Fact]
    public void Pose_copies_go_both_ways_in_world_space()
    {
        using var host = new TourTestHost();
        var parent = new SceneObject(host.World, "Parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var other = new SceneObject(host.World, "Other").Transform;
        other.SetParent(parent);
        var utility = host.Create<TransformUtility>("Utility");
        utility.Transform.Position = new Vector3(1f, 2f, 3f);
        utility.Transform.Rotation = Rotations.FromEuler(10f, 20f, 30f);

        utility.CopyThisTransformTo(other);
        PoseAssert.Near(new Vector3(1f, 2f, 3f), other.Position);
        PoseAssert.SameRotation(utility.Transform.Rotation, other.Rotation);

        // Moving the parent by 2 carries the child from world x = 1 to 3, so copying back must
        // yield 3 if world values are read.
        parent.Position = new Vector3(7f, 0f, 0f);
        utility.CopyThisTransformFrom(other);
        PoseAssert.Near(new Vector3(3f, 2f, 3f), utility.Transform.Position);
    }
}
