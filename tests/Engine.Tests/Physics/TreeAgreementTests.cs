/*
 * Ray queries of a physics scene are compared with a plain loop over the same colliders. AddRandom
 * fills the scene, BruteForce works out the reference answer, and CompareRays fires random rays
 * and holds the scene's nearest hit and hit count against it. One test keeps changing a single
 * scene and compares after each batch of changes, so later batches build on the state left by
 * earlier ones; the other stacks identical boxes whose answer is known in advance. The random
 * values come from one seeded generator, so adding or reordering a draw changes the data that
 * follows it.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>The tree must answer exactly as testing every collider would, through builds, refits and changes.</summary>
public sealed class TreeAgreementTests
{
    /// <summary>
    /// The fixed seed makes a failure repeatable. xUnit creates a new instance per test, so a test
    /// starts at the beginning of the sequence whatever ran before it.
    /// </summary>
    readonly Random random = new(1234);

    /// <summary>
    /// NextSingle lies in [0, 1), so each coordinate lies in [-range, range): a draw of 0.75 with
    /// range 8 gives (1.5 - 1) * 8 = 4.
    /// </summary>
    Vector3 Point(float range) =>
        new((random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range);

    Quaternion Turn() => Rotations.FromEuler(Point(180));

    Collider AddRandom(PhysicsScene scene, int index, Transform? parent)
    {
        var obj = new SceneObject(scene.World, $"C{index}");
        // The parent is set first and the local values afterwards, so the random placement is
        // relative to the group.
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = Point(8);
        obj.Transform.LocalRotation = Turn();
        // X ranges from 0.5 to 2.5 while Y and Z range from 0.5 to 1.5, so shapes are usually
        // stretched unevenly.
        obj.Transform.LocalScale = new Vector3(0.5f + random.NextSingle() * 2, 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
        obj.Layer = random.Next(4) == 0 ? Layers.IgnoreRaycast : Layers.Default;
        Collider collider = random.Next(4) switch
        {
            0 => obj.AddComponent<BoxCollider>(),
            1 => obj.AddComponent<SphereCollider>(),
            2 => obj.AddComponent<CapsuleCollider>(),
            _ => obj.AddComponent<MeshCollider>(),
        };
        if (collider is MeshCollider mesh) mesh.Mesh = MeshPrimitives.Sphere(0.5f, 8);
        if (collider is CapsuleCollider capsule) capsule.Direction = random.Next(3);
        collider.IsTrigger = random.Next(6) == 0;
        return collider;
    }

    /// <summary>
    /// Without a hit this returns null, positive infinity and 0. The count includes hits behind the
    /// nearest one, for comparison with RaycastAll.
    /// </summary>
    static (Collider? Collider, float Distance, int Count) BruteForce(IEnumerable<Collider> colliders, Ray ray, float max,
        int mask, bool triggers)
    {
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var count = 0;
        foreach (var c in colliders)
        {
            // These filters mirror the mask and trigger choice handed to the scene. Enabled is not
            // checked here, so a switched-off collider counts whenever its own Raycast reports a
            // hit.
            if (!Layers.Contains(mask, c.SceneObject.Layer) || (c.IsTrigger && !triggers)) continue;
            if (!c.Raycast(ray, out var hit, max)) continue;
            count++;
            // The strict comparison keeps the earliest collider in the list when distances are
            // equal.
            if (hit.Distance < bestDistance)
            {
                best = c;
                bestDistance = hit.Distance;
            }
        }
        return (best, bestDistance, count);
    }

    void CompareRays(PhysicsScene scene, List<Collider> colliders, int rays)
    {
        for (var i = 0; i < rays; i++)
        {
            var origin = Point(12);
            var ray = new Ray(origin, Point(6) - origin); // through the crowd
            var max = random.Next(3) == 0 ? random.NextSingle() * 15 : float.PositiveInfinity;
            var mask = random.Next(2) == 0 ? Layers.DefaultRaycastLayers : Layers.Everything;
            var triggers = random.Next(2) == 0;
            // Destroyed colliders stay in the list, so they are filtered out here before being
            // asked for a raycast.
            var live = colliders.Where(c => !c.IsDestroyed);
            var expected = BruteForce(live, ray, max, mask, triggers);
            var interaction = triggers ? TriggerInteraction.Collide : TriggerInteraction.Ignore;

            var found = scene.Physics.Raycast(ray, out var hit, max, mask, interaction);
            Assert.Equal(expected.Collider is not null, found);
            if (found)
            {
                Assert.Equal(expected.Distance, hit.Distance, 1e-3f);
                // A different collider is accepted only if the expected one, cast again, lies
                // within 0.001 of the reported distance.
                if (hit.Collider != expected.Collider) // only a tie may pick another one
                    Assert.True(expected.Collider!.Raycast(ray, out var other, max) && MathF.Abs(other.Distance - hit.Distance) < 1e-3f);
            }
            // Comparing the counts exposes a collider that was missed behind the nearest hit,
            // which the checks above cannot see.
            Assert.Equal(expected.Count, scene.Physics.RaycastAll(ray, max, mask, interaction).Length);
        }
    }

    [Fact]
    public void The_tree_agrees_with_testing_every_collider()
    {
        using var scene = new PhysicsScene();
        var groups = Enumerable.Range(0, 5).Select(i => new SceneObject(scene.World, $"Group{i}").Transform).ToArray();
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++) colliders.Add(AddRandom(scene, i, random.Next(3) == 0 ? groups[random.Next(5)] : null));
        CompareRays(scene, colliders, 300);

        // A few moves: refitted leaf by leaf.
        for (var i = 0; i < 10; i++) colliders[random.Next(colliders.Count)].Transform.LocalPosition = Point(8);
        CompareRays(scene, colliders, 100);

        // Many moves at once, a moved parent, and shapes changed: refitted all together.
        for (var i = 0; i < 100; i++) colliders[random.Next(colliders.Count)].Transform.LocalRotation = Turn();
        // Moving the group shifts its children in the world although their own local values stay
        // the same.
        groups[0].Position = new Vector3(5, -3, 2);
        groups[1].LocalScale = new Vector3(1.5f, 0.5f, 2f);
        foreach (var box in colliders.OfType<BoxCollider>().Take(20)) box.Size = new Vector3(3, 0.2f, 1);
        CompareRays(scene, colliders, 100);

        // Removed, switched off and added: some tested one by one, then a rebuild.
        for (var i = 0; i < 30; i++) colliders[random.Next(colliders.Count)].SceneObject.DestroyNow();
        for (var i = 0; i < 20; i++) colliders[random.Next(colliders.Count)].Enabled = false;
        for (var i = 0; i < 10; i++) colliders.Add(AddRandom(scene, 300 + i, null));
        CompareRays(scene, colliders, 100);
        for (var i = 0; i < 40; i++) colliders.Add(AddRandom(scene, 400 + i, null));
        CompareRays(scene, colliders, 100);

        // Drifting far over many frames leads to rebuilds; answers stay right.
        for (var frame = 0; frame < 30; frame++)
        {
            // The pattern skips destroyed entries, so up to 40 moves happen per round.
            for (var i = 0; i < 40; i++)
                if (colliders[random.Next(colliders.Count)] is { IsDestroyed: false } c) c.Transform.LocalPosition = Point(8);
            CompareRays(scene, colliders, 5);
        }
    }

    [Fact]
    public void Many_colliders_in_one_place_still_build_a_working_tree()
    {
        using var scene = new PhysicsScene();
        // Identical centres give a tree nothing to split by position.
        var colliders = Enumerable.Range(0, 200).Select(i => (Collider)scene.Box($"Same{i}", new Vector3(0, 0, 5))).ToList();
        Assert.Equal(200, scene.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)).Length);
        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        // The boxes are centred at z = 5 and their near faces are at 5 - 0.5 = 4.5. All 200 tie,
        // so the next check accepts any of them.
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Contains(hit.Collider, colliders);
    }
}
