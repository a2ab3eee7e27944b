/*
 * Checks how HeadPoseDriver carries the tracked head pose to the transform of its object during a
 * host step. The pose is set on the world's HeadTracking before Step, and the local rotation and
 * position are read afterwards. ForwardReader looks at the head from within the same frame, which
 * shows whether the driver ran before the ordinary updates.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class HeadPoseDriverTests
{
    /// <summary>A default-order step that reads where its object's forward points in the same frame.</summary>
    sealed class ForwardReader : Component
    {
        /// <summary>
        /// Has to be set before the first step, since the update reads it without a null check.
        /// </summary>
        public Transform? head;
        public Vector3 Seen;
        protected internal override void OnUpdate() => Seen = head!.Forward;
    }

    [Fact]
    public void The_head_turns_with_the_tracked_rotation_before_the_other_steps_of_the_frame()
    {
        using var host = new HeadlessHost();
        var rig = new SceneObject(host.World, "Rig");
        rig.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        // The reader exists first, so only the execution order puts the driver ahead of it.
        var reader = new SceneObject(host.World, "Reader").AddComponent<ForwardReader>();
        var head = new SceneObject(host.World, "Head");
        // Without keeping the world position, the head takes its local pose relative to the rig,
        // and so the rig's 90° turn as well.
        head.Transform.SetParent(rig.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<HeadPoseDriver>();
        reader.head = head.Transform;

        var pitchDown = Rotations.AngleAxis(30f, Vector3.UnitX);
        host.World.Input.HeadTracking.SetPose(pitchDown, new Vector3(0.1f, 0.2f, 0.3f));
        host.Step();

        // The tracked rotation goes into the local rotation, so the world rotation is the rig's
        // turn times the pitch.
        MathAssert.SameRotation(pitchDown, head.Transform.LocalRotation);
        MathAssert.Near(head.Transform.Forward, reader.Seen);
        MathAssert.Near(Rotations.Forward(rig.Transform.Rotation * pitchDown), reader.Seen);
        // The tracked position is left out unless TrackPosition is set, so the head stays at its
        // height of 1.7.
        MathAssert.Near(new Vector3(0, 1.7f, 0), head.Transform.LocalPosition);
    }

    [Fact]
    public void With_position_tracking_the_head_moves_from_its_offset_by_the_tracked_position()
    {
        using var host = new HeadlessHost();
        var head = new SceneObject(host.World, "Head").AddComponent<HeadPoseDriver>();
        head.TrackPosition = true;
        head.PositionOffset = new Vector3(0, 1.6f, 0);

        host.World.Input.HeadTracking.SetPose(Quaternion.Identity, new Vector3(0.1f, -0.05f, 0.2f));
        host.Step();
        // Offset plus tracked position: in y, 1.6 − 0.05 = 1.55.
        MathAssert.Near(new Vector3(0.1f, 1.55f, 0.2f), head.Transform.LocalPosition);

        // After recentring the current place is the origin again.
        host.World.Input.HeadTracking.Recenter();
        host.Step();
        MathAssert.Near(new Vector3(0, 1.6f, 0), head.Transform.LocalPosition);
    }
}
