/*
 * Checks how positions, turns and scales combine along a parent chain and how they react to
 * reparenting, rotating and aiming. The tests set up simple poses with quarter or eighth turns, so
 * the expected vectors can be worked out by hand. They show the handedness in use: a turn of +90
 * about Y takes +Z to +X.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Turns go through rounded float trigonometry, so points match within a distance of 0.0001,
    /// not exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_parents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject(host.World, "Parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(host.World, "Child");
        // With false the child keeps its local values and takes on the parent's turn and scale.
        // Keeping the world pose would leave its world scale at 1.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(3, 0, 0), child.Transform.Position); // +Z turned to +X, scaled by 2
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The way back: (3, 0, 0) less the parent's position is (2, 0, 0), turned back (0, 0, 2),
        // and divided by the scale of 2 (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is turned but not scaled, so its length stays 1 under a parent of scale 2.
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject(host.World, "Parent");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        var obj = new SceneObject(host.World, "Obj");
        obj.Transform.Position = new Vector3(1, 2, 3);
        // Without the second argument the world pose is kept and the local values are recomputed.
        obj.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), obj.Transform.Position);
        Near(Vector3.UnitZ, obj.Transform.Forward);
        // A parented object leaves the list of roots and returns to it when its parent is set to
        // null.
        Assert.Single(host.World.RootObjects);
        obj.Transform.SetParent(null);
        Assert.Equal(2, host.World.RootObjects.Count);
        Near(new Vector3(1, 2, 3), obj.Transform.Position);
    }

    [Fact]
    public void Rotate_turns_about_local_or_world_axes()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World);
        obj.Transform.EulerAngles = new Vector3(0, 0, 90); // local X now points up
        obj.Transform.Rotate(Vector3.UnitX, 90, Space.Self);
        var local = obj.Transform.Forward;
        obj.Transform.EulerAngles = new Vector3(0, 0, 90);
        obj.Transform.Rotate(Vector3.UnitX, 90, Space.World);
        var world = obj.Transform.Forward;
        // The turn about Z leaves forward at +Z, and 90 degrees about world X then takes it to -Y.
        // About the object's own X, which points up, it ends on the X axis instead, far more than
        // 0.5 away.
        Near(new Vector3(0, -1, 0), world);
        Assert.True(Vector3.Distance(local, world) > 0.5f);

        obj.Transform.Rotation = Quaternion.Identity;
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), obj.Transform.Forward);
    }
}
