/*
 * Checks where rays meet each collider shape, and how the shapes follow their mesh, their settings
 * and their transform. Theories run over a list of shape names, which a factory turns into
 * colliders of comparable size at one place, so a single set of expected distances serves them
 * all. Facts cover what is particular to one shape. Most tests query, change something and query
 * again in the same scene, so they also show that a later query sees the change.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class ColliderShapeTests
{
    /// <summary>
    /// Half a unit of depth puts the near surface at z = 4.5 for each of the shapes, the number the
    /// theories rely on.
    /// </summary>
    static Collider Make(PhysicsScene scene, string shape)
    {
        // Each shape is one unit across around (0, 0, 5), long shapes along Y.
        Collider collider = shape switch
        {
            "Box" => scene.Box("Shape", new Vector3(0, 0, 5)),
            "Sphere" => scene.Add<SphereCollider>("Shape", new Vector3(0, 0, 5)),
            "Capsule" => scene.Add<CapsuleCollider>("Shape", new Vector3(0, 0, 5)),
            "Mesh" => scene.Add<MeshCollider>("Shape", new Vector3(0, 0, 5)),
            _ => throw new ArgumentException(shape),
        };
        // A mesh collider starts without a surface to hit, so it needs the unit cube to match the
        // others.
        if (collider is MeshCollider mesh) mesh.Mesh = MeshPrimitives.Cube(1f);
        return collider;
    }

    /// <summary>
    /// These names must match the arms of the factory's switch; one it does not know throws.
    /// </summary>
    public static TheoryData<string> Shapes => ["Box", "Sphere", "Capsule", "Mesh"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_at_the_shape_hits_its_near_surface_and_one_beside_it_misses(string shape)
    {
        using var scene = new PhysicsScene();
        var collider = Make(scene, shape);

        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        PhysicsScene.Near(new Vector3(0, 0, 4.5f), hit.Point);
        PhysicsScene.Near(-Vector3.UnitZ, hit.Normal);

        // The half width is 0.5, so x = 0.6 passes 0.1 clear of the side.
        Assert.Null(scene.HitName(new Vector3(0.6f, 0, 0), Vector3.UnitZ));     // beside it
        Assert.Null(scene.HitName(Vector3.Zero, -Vector3.UnitZ));               // behind the ray
        Assert.Null(scene.HitName(Vector3.Zero, Vector3.UnitZ, maxDistance: 4.4f)); // too short
        // The maximum distance is inclusive: a surface at exactly 4.5 still counts.
        Assert.Equal("Shape", scene.HitName(Vector3.Zero, Vector3.UnitZ, maxDistance: 4.5f));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_starting_inside_a_shape_does_not_hit_it(string shape)
    {
        using var scene = new PhysicsScene();
        Make(scene, shape);
        // A second box further on shows that the ray passes out through the first shape and goes
        // on, instead of merely failing.
        scene.Box("Beyond", new Vector3(0, 0, 20));

        Assert.Equal("Beyond", scene.HitName(new Vector3(0, 0, 5), Vector3.UnitZ));
        // An off-centre start, 0.3 from the centre and so inside the sphere too. The slope lifts
        // the ray to about y = 0.39 at the far box, still within its half height of 0.5.
        Assert.Equal("Beyond", scene.HitName(new Vector3(0.2f, 0.1f, 4.8f), new Vector3(0, 0.02f, 1)));
        // From the surface inward it is hit at distance 0.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0, 0, 4.5f), Vector3.UnitZ), out var hit));
        Assert.Equal("Shape", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void A_capsule_is_hit_on_its_side_and_on_its_rounded_ends()
    {
        using var scene = new PhysicsScene();
        var capsule = scene.Add<CapsuleCollider>("Capsule", Vector3.Zero);
        capsule.Radius = 0.5f;
        capsule.Height = 3f; // ends at y = ±1.5, side between ±1

        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0, 0.9f, -5), Vector3.UnitZ), out var side));
        Assert.Equal(4.5f, side.Distance, 1e-4f);
        PhysicsScene.Near(-Vector3.UnitZ, side.Normal);

        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var top));
        Assert.Equal(8.5f, top.Distance, 1e-4f);
        PhysicsScene.Near(Vector3.UnitY, top.Normal);

        // Past the side's end the ray meets the end sphere later than a flat cap would be.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0, 1.3f, -5), Vector3.UnitZ), out var end));
        // The end sphere is centred at y = 1, so the ray passes 0.3 above its centre. Half the
        // chord is √(0.25 − 0.09) = 0.4, which puts the hit at 4.6 instead of 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.25f - 0.09f), end.Distance, 1e-4f);
        Assert.Null(scene.HitName(new Vector3(0, 1.55f, -5), Vector3.UnitZ));

        capsule.Direction = 0; // now along X
        // Lying along X the capsule reaches only 0.5 up, so the height that hit its side before
        // now misses, while x = 1.2 meets a rounded end.
        Assert.Null(scene.HitName(new Vector3(0, 0.9f, -5), Vector3.UnitZ));
        Assert.Equal("Capsule", scene.HitName(new Vector3(1.2f, 0, -5), Vector3.UnitZ));
        // Directions are the axis numbers 0 to 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_front_faces_only()
    {
        using var scene = new PhysicsScene();
        var quad = scene.Add<MeshCollider>("Quad", new Vector3(0, 0, 5));
        quad.Mesh = MeshPrimitives.Quad(2f, 2f); // faces −Z

        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, 0), Vector3.UnitZ), out var hit));
        Assert.Equal(5f, hit.Distance, 1e-4f);
        PhysicsScene.Near(-Vector3.UnitZ, hit.Normal);
        // A quad has two triangles, so either index is right.
        Assert.InRange(hit.TriangleIndex, 0, 1);
        Assert.Null(scene.HitName(new Vector3(0, 0, 10), -Vector3.UnitZ)); // from behind
        Assert.Null(scene.HitName(new Vector3(1.1f, 0, 0), Vector3.UnitZ));

        // Taking the mesh away leaves a collider that can be queried without error and is not hit.
        quad.Mesh = null;
        Assert.Null(scene.HitName(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void A_mesh_collider_follows_changes_to_its_mesh()
    {
        using var scene = new PhysicsScene();
        // The vertices are edited in place below, so the test works on its own copy.
        var mesh = MeshPrimitives.Quad(2f, 2f).Clone();
        var collider = scene.Add<MeshCollider>("Quad", new Vector3(0, 0, 5));
        collider.Mesh = mesh;
        // This query comes before the edit, so the collider has already been used with the small
        // quad, which ends at x = 1.
        Assert.Null(scene.HitName(new Vector3(3, 0, 0), Vector3.UnitZ));

        for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= 4f;
        // Writing to array elements raises no signal, so the mesh has to be told that it changed.
        // Scaled by 4, the quad now reaches x = 4 and covers the ray at 3.
        mesh.MarkChanged();
        Assert.Equal("Quad", scene.HitName(new Vector3(3, 0, 0), Vector3.UnitZ));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Colliders_follow_a_moved_turned_and_scaled_parent(string shape)
    {
        using var scene = new PhysicsScene();
        var parent = new SceneObject(scene.World, "Parent");
        var collider = Make(scene, shape);
        // The local pose is kept as it is, and the next line then sets it relative to the parent,
        // which still stands at the origin.
        collider.Transform.SetParent(parent.Transform, worldPositionStays: false);
        collider.Transform.LocalPosition = new Vector3(0, 0, 5);
        Assert.Equal(4.5f, Hit(scene, Vector3.Zero, Vector3.UnitZ).Distance, 1e-4f);

        parent.Transform.Position = new Vector3(10, 0, 0);
        Assert.Null(scene.HitName(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(4.5f, Hit(scene, new Vector3(10, 0, 0), Vector3.UnitZ).Distance, 1e-4f);

        parent.Transform.EulerAngles = new Vector3(0, 90, 0); // the child now sits at +X 5 from the parent
        // A yaw of 90° carries +Z onto +X, so the shape is centred at x = 15 with its near side at
        // 14.5.
        var turned = Hit(scene, new Vector3(10, 0, 0), Vector3.UnitX);
        Assert.Equal(4.5f, turned.Distance, 1e-4f);
        PhysicsScene.Near(-Vector3.UnitX, turned.Normal);

        parent.Transform.LocalScale = new Vector3(2, 2, 2); // child at +X 10 from the parent, two units across
        var scaled = Hit(scene, new Vector3(10, 0, 0), Vector3.UnitX);
        // The centre moves to x = 20 and the half depth grows to 1, so the surface is at 19, nine
        // units from the origin of the ray.
        Assert.Equal(9f, scaled.Distance, 1e-3f);
        Assert.Same(collider, scaled.Collider);
        PhysicsScene.Near(new Vector3(20, 0, 0), collider.Bounds.Center);
    }

    [Fact]
    public void A_box_turned_on_its_own_axis_is_hit_on_its_slanted_face()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 0, 5), 2f);
        box.Transform.EulerAngles = new Vector3(0, 45, 0); // an edge now points at the origin
        var hit = Hit(scene, new Vector3(0.1f, 0, 0), Vector3.UnitZ);
        // The edge lies √2 in front of the centre, at z ≈ 3.59. At x = 0.1 the 45° face is 0.1
        // further back, about 3.69, whereas an unturned box would be hit at exactly 4.
        Assert.True(hit.Distance < 4f);
        var diagonal = Vector3.Normalize(new Vector3(1, 0, -1)); // the face right of that edge
        PhysicsScene.Near(diagonal, hit.Normal);
        // The bounds are aligned to the world axes, so they grow from 1 to √2 to hold the turned
        // corners.
        Assert.Equal(MathF.Sqrt(2), box.Bounds.Extents.X, 1e-4f);
    }

    [Fact]
    public void A_flattened_collider_is_never_hit()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 0, 5));
        box.Transform.LocalScale = new Vector3(1, 0, 1);
        // The ray runs within the plane the box was flattened to, and still no hit is reported.
        // Restoring the scale brings the box back.
        Assert.Null(scene.HitName(Vector3.Zero, Vector3.UnitZ));
        box.Transform.LocalScale = Vector3.One;
        Assert.Equal("Box", scene.HitName(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// Fails with the ray in its message when nothing is hit, so callers can read the result
    /// without checking it.
    /// </summary>
    static RaycastHit Hit(PhysicsScene scene, Vector3 origin, Vector3 direction)
    {
        Assert.True(scene.Physics.Raycast(new Ray(origin, direction), out var hit), $"no hit from {origin} along {direction}");
        return hit;
    }
}
