/*
 * Checks which colliders a scene query considers and in what order it reports them: distance,
 * layer mask, trigger setting, active state and rigid body ownership. It also checks how the
 * physics world keeps its search tree current. Boxes mostly stand in a row along +Z, so the name
 * of the nearest hit tells which ones were skipped. Changes are made after a first query on
 * purpose, because that is when the tree exists and could go stale.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class RaycastQueryTests
{
    static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void The_nearest_of_several_is_reported_and_RaycastAll_lists_them_nearest_first()
    {
        using var scene = new PhysicsScene();
        // Created out of order, so a sorted result cannot come from the order of creation.
        foreach (var z in new[] { 9f, 3f, 12f, 6f }) scene.Box($"Z{z}", new Vector3(0, 0, z));
        scene.Box("Aside", new Vector3(3, 0, 4));

        Assert.Equal("Z3", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(["Z3", "Z6", "Z9", "Z12"], scene.Physics.RaycastAll(AlongZ).Select(h => h.SceneObject.Name));
        // The near faces are at 2.5, 5.5, 8.5 and 11.5, so a limit of 8 leaves out Z9 although its
        // centre is only 1 beyond it.
        Assert.Equal(["Z3", "Z6"], scene.Physics.RaycastAll(AlongZ, maxDistance: 8f).Select(h => h.SceneObject.Name));

        // Four boxes are on the ray but the buffer holds two: the nearest two are kept, and the
        // return value counts what was written.
        var results = new RaycastHit[2];
        Assert.Equal(2, scene.Physics.RaycastNonAlloc(AlongZ, results));
        Assert.Equal(["Z3", "Z6"], results.Select(h => h.SceneObject.Name));
        Assert.Empty(scene.Physics.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ)));
    }

    [Fact]
    public void Masks_choose_layers_and_the_default_skips_the_ignore_raycast_layer()
    {
        using var scene = new PhysicsScene();
        scene.Box("Ignored", new Vector3(0, 0, 2)).SceneObject.Layer = Layers.IgnoreRaycast;
        scene.Box("Water", new Vector3(0, 0, 4)).SceneObject.Layer = Layers.Water;
        scene.Box("Plain", new Vector3(0, 0, 6));
        scene.Box("Odd", new Vector3(0, 0, 8)).SceneObject.Layer = 40; // not a layer: in no mask

        Assert.Equal("Water", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal("Ignored", scene.HitName(Vector3.Zero, Vector3.UnitZ, mask: Layers.Everything));
        Assert.Equal("Plain", scene.HitName(Vector3.Zero, Vector3.UnitZ, mask: Layers.Mask("Default")));
        Assert.Equal("Water", scene.HitName(Vector3.Zero, Vector3.UnitZ, mask: Layers.Mask("UI", "Water")));
        Assert.Null(scene.HitName(Vector3.Zero, Vector3.UnitZ, mask: Layers.Mask("UI")));
        // Four boxes, three hits. A plain shift would wrap, as 1 << 40 equals 1 << 8 for an int,
        // and let layer 40 match the full mask.
        Assert.Equal(3, scene.Physics.RaycastAll(AlongZ, layerMask: Layers.Everything).Length);
    }

    [Fact]
    public void Triggers_are_hit_as_the_global_setting_says_unless_the_query_decides()
    {
        using var scene = new PhysicsScene();
        scene.Box("Trigger", new Vector3(0, 0, 2)).IsTrigger = true;
        scene.Box("Solid", new Vector3(0, 0, 4));

        Assert.True(scene.Physics.QueriesHitTriggers);
        Assert.Equal("Trigger", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        // A setting given with the query overrides the global one in both directions: Ignore while
        // triggers are on, and Collide below while they are off.
        Assert.Equal("Solid", scene.HitName(Vector3.Zero, Vector3.UnitZ, triggers: TriggerInteraction.Ignore));

        scene.Physics.QueriesHitTriggers = false;
        Assert.Equal("Solid", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal("Trigger", scene.HitName(Vector3.Zero, Vector3.UnitZ, triggers: TriggerInteraction.Collide));
        Assert.Single(scene.Physics.RaycastAll(AlongZ));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_never_hit()
    {
        using var scene = new PhysicsScene();
        var disabled = scene.Box("Disabled", new Vector3(0, 0, 2));
        var inactive = scene.Box("Inactive", new Vector3(0, 0, 3));
        var parentOff = new SceneObject(scene.World, "Off");
        // The collider's own object stays active; only its parent is switched off later.
        var child = scene.Add<BoxCollider>("UnderInactive", new Vector3(0, 0, 4), parentOff.Transform);
        var destroyed = scene.Box("Destroyed", new Vector3(0, 0, 5));
        var deferred = scene.Box("Deferred", new Vector3(0, 0, 6));
        var componentOnly = scene.Box("ComponentOnly", new Vector3(0, 0, 7));
        scene.Box("Last", new Vector3(0, 0, 8));
        Assert.Equal("Disabled", scene.HitName(Vector3.Zero, Vector3.UnitZ)); // the tree is built with all of them

        // Six ways to drop out of queries, one per box, all applied after the tree was built. Only
        // Destroy waits for the end of the frame; the others take effect at once.
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        parentOff.SetActive(false);
        destroyed.SceneObject.DestroyNow();
        deferred.SceneObject.Destroy();
        componentOnly.DestroyNow();
        Assert.Equal("Deferred", scene.HitName(Vector3.Zero, Vector3.UnitZ)); // deferred: still there this frame
        // Stepping the host carries out the deferred destruction, which leaves only the last box.
        scene.Host.Step();
        Assert.Equal("Last", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        Assert.Single(scene.Physics.RaycastAll(AlongZ));
        // The collider's own raycast respects the disabled state too, not just the scene query.
        Assert.False(disabled.Raycast(AlongZ, out _));

        // Switching the parent back on returns the child to queries without adding it again.
        parentOff.SetActive(true);
        Assert.Equal("UnderInactive", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        Assert.True(EngineObject.Exists(child));
    }

    [Fact]
    public void A_collider_created_and_destroyed_on_an_inactive_object_is_swept_out()
    {
        using var scene = new PhysicsScene();
        var holder = new SceneObject(scene.World, "Holder");
        holder.SetActive(false);
        var box = holder.AddComponent<BoxCollider>(); // never created: its destroy step does not run
        holder.Transform.Position = new Vector3(0, 0, 2);
        holder.DestroyNow();
        // With no destroy step to unregister the box, the rebuild has to notice that it is
        // destroyed and drop it.
        scene.Physics.Rebuild();
        Assert.Equal(0, scene.Physics.ColliderCount);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void A_hit_reports_the_rigid_body_object_of_a_compound_collider()
    {
        using var scene = new PhysicsScene();
        var body = new SceneObject(scene.World, "Body");
        var rigidBody = body.AddComponent<RigidBody>();
        var part = new SceneObject(scene.World, "Part");
        // The body sits two levels above the collider, so it has to be found by going up through a
        // parent that has none.
        part.Transform.SetParent(body.Transform);
        var grandChild = scene.Add<SphereCollider>("Handle", new Vector3(0, 0, 3), part.Transform);
        var loose = scene.Box("Loose", new Vector3(2, 0, 3));

        Assert.True(scene.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(grandChild, hit.Collider);
        Assert.Same(rigidBody, hit.RigidBody);
        // The hit names the body's object, while Collider still tells which part was struck.
        Assert.Same(body, hit.SceneObject);
        Assert.Same(body.Transform, hit.Transform);
        Assert.Same(rigidBody, grandChild.AttachedRigidBody);

        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(2, 0, 0), Vector3.UnitZ), out var looseHit));
        Assert.Null(looseHit.RigidBody);
        Assert.Same(loose.SceneObject, looseHit.SceneObject);

        // Only the component goes; its object and the children stay. The next hit must fall back
        // to the collider's own object instead of the destroyed body.
        rigidBody.DestroyNow();
        Assert.True(scene.Physics.Raycast(AlongZ, out var afterBody));
        Assert.Equal("Handle", afterBody.SceneObject.Name);
    }

    [Fact]
    public void Colliders_moved_added_or_resized_after_a_query_are_found_where_they_are_now()
    {
        using var scene = new PhysicsScene();
        // Boxes far off the ray fill the tree, so that moving a single one is a small change
        // within it.
        for (var i = 0; i < 40; i++) scene.Box($"Far{i}", new Vector3(50 + i * 2, 0, 0));
        var mover = scene.Box("Mover", new Vector3(0, 10, 5));
        Assert.Null(scene.HitName(Vector3.Zero, Vector3.UnitZ));
        // Read after the first query, when the tree has been built, so that a further build would
        // show.
        var builds = scene.Physics.BuildCount;

        mover.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal("Mover", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(builds, scene.Physics.BuildCount); // refitted, not rebuilt

        mover.Size = new Vector3(1, 1, 4);
        // Four units deep around z = 5, the box now begins at z = 3.
        Assert.Equal(3f, Distance(scene, AlongZ), 1e-4f);

        var added = scene.Box("Added", new Vector3(0, 0, 1), 0.5f);
        Assert.Equal("Added", scene.HitName(Vector3.Zero, Vector3.UnitZ));
        added.SceneObject.DestroyNow();
        Assert.Equal("Mover", scene.HitName(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Degenerate_queries_hit_nothing()
    {
        using var scene = new PhysicsScene();
        scene.Box("Box", new Vector3(0, 0, 2));
        // A zero direction, a negative or NaN limit and an empty buffer each give a plain miss,
        // without an exception.
        Assert.False(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
        Assert.False(scene.Physics.Raycast(AlongZ, out _, maxDistance: -1f));
        Assert.False(scene.Physics.Raycast(AlongZ, out _, maxDistance: float.NaN));
        Assert.Equal(0, scene.Physics.RaycastNonAlloc(AlongZ, []));
        Assert.Null(default(RaycastHit).Collider);
    }

    [Fact]
    public void A_nearest_hit_query_allocates_nothing()
    {
        using var scene = new PhysicsScene();
        for (var i = 0; i < 100; i++) scene.Box($"Box{i}", new Vector3(i % 10, i / 10, 10));
        scene.Add<MeshCollider>("Mesh", new Vector3(0, 0, 5)).Mesh = MeshPrimitives.Sphere(1f, 12);
        var mover = scene.Box("Mover", new Vector3(3, 3, 3));
        // These queries build the tree and run first-time code, so that their allocations fall
        // before the measurement.
        for (var i = 0; i < 3; i++) scene.Physics.Raycast(AlongZ, out _);

        // The count covers this thread only, so tests running on others do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Moving a box before the query makes the measured loop include bringing the tree up
            // to date, not only searching it.
            mover.Transform.Position = new Vector3(3, 3, 3 + i * 0.01f);
            scene.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(i * 0.1f, i * 0.1f, 10)), out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Asserts a hit first, because the distance means nothing after a miss.
    /// </summary>
    static float Distance(PhysicsScene scene, Ray ray)
    {
        Assert.True(scene.Physics.Raycast(ray, out var hit));
        return hit.Distance;
    }
}
