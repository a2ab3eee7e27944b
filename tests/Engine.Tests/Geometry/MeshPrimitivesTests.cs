/*
 * Checks the meshes made by MeshPrimitives: winding, normals, texture coordinates, volume, size,
 * facing, sharing and refused parameters. Make maps a shape name to a mesh with fixed dimensions,
 * and the theories name shapes in their data and compare the result with numbers worked out from
 * those dimensions. Changing a size in Make therefore means changing the volumes and extents in
 * the tables too. A triangle's facing is the cross product of its first two edges, taken from its
 * first corner.
 */
using System.Numerics;

namespace Engine.Tests.Geometry;

public sealed class MeshPrimitivesTests
{
    public static TheoryData<string> AllKinds => ["Cube", "Sphere", "Cylinder", "Cone", "Plane", "Quad", "Ring", "Arc", "Capsule"];

    static Mesh Make(string kind) => kind switch
    {
        "Cube" => MeshPrimitives.Cube(2f),
        "Sphere" => MeshPrimitives.Sphere(1f, 32),
        "Cylinder" => MeshPrimitives.Cylinder(1f, 2f, 32),
        "Cone" => MeshPrimitives.Cone(1f, 3f, 32),
        "Plane" => MeshPrimitives.Plane(4f, 2f),
        "Quad" => MeshPrimitives.Quad(3f, 1f),
        "Ring" => MeshPrimitives.Ring(0.5f, 1f, 32),
        "Arc" => MeshPrimitives.Arc(0.5f, 1f, 90f, -120f, 16),
        "Capsule" => MeshPrimitives.Capsule(0.5f, 3f, 32),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_triangle_winds_clockwise_toward_its_vertex_normals(string kind)
    {
        var mesh = Make(kind);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        // This t is a texture coordinate local to the lambda; the one declared next is the index
        // array.
        Assert.All(mesh.Uv, t => Assert.True(t.X is >= 0 and <= 1 && t.Y is >= 0 and <= 1, $"uv {t}"));
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            // The test is strictly greater than zero, so a triangle without area, whose cross
            // product is zero, fails as well as a reversed one.
            Assert.True(Vector3.Dot(face, normals) > 0, $"{kind} triangle {i / 3} faces away from its normals");
        }
    }

    /// <summary>
    /// The volumes follow from the sizes in Make. The cone is π · 1² · 3 / 3 = π. The capsule is 3
    /// high in all, so its radius of 0.5 leaves a cylinder 2 high between two half spheres.
    /// </summary>
    [Theory]
    [InlineData("Cube", 8f)]
    [InlineData("Sphere", 4f / 3f * MathF.PI)]
    [InlineData("Cylinder", MathF.PI * 2f)]
    [InlineData("Cone", MathF.PI)]
    [InlineData("Capsule", MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f)]
    public void Closed_shapes_enclose_their_volume_with_outward_faces(string kind, float volume)
    {
        var mesh = Make(kind);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        var signed = 0f;
        // Each triangle spans a tetrahedron with the origin, and its signed volume is a sixth of
        // this triple product. Outward faces make the sum the enclosed volume; an inward face
        // subtracts its share, so it shows up as a shortfall.
        for (var i = 0; i < t.Length; i += 3) signed += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        // A 32-sided section has about 99.4 % of its circle's area, which the lower limit of 98 %
        // leaves room for; the upper limit allows for rounding.
        Assert.InRange(signed, volume * 0.98f, volume * 1.0001f); // faceted shapes fall a little short
    }

    /// <summary>
    /// The numbers are extents, half the full size: the 4 by 2 plane gives 2, 0, 1, and the cone of
    /// height 3 gives 1.5, as it is centred on half its height.
    /// </summary>
    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 1f, 1f)]
    [InlineData("Cone", 1f, 1.5f, 1f)]
    [InlineData("Plane", 2f, 0f, 1f)]
    [InlineData("Quad", 1.5f, 0.5f, 0f)]
    [InlineData("Capsule", 0.5f, 1.5f, 0.5f)]
    public void Shapes_are_centred_with_the_asked_size(string kind, float x, float y, float z)
    {
        var bounds = Make(kind).Bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(new Vector3(x, y, z), bounds.Extents) < 1e-4f, $"extents {bounds.Extents}");
    }

    /// <summary>
    /// A shape whose winding and normals were both reversed would still pass the test against its
    /// own normals, so here the facing is compared with a fixed direction.
    /// </summary>
    [Theory]
    [InlineData("Quad", 0f, 0f, -1f)]
    [InlineData("Ring", 0f, 0f, -1f)]
    [InlineData("Arc", 0f, 0f, -1f)]
    [InlineData("Plane", 0f, 1f, 0f)]
    public void Flat_shapes_face_their_documented_side(string kind, float x, float y, float z)
    {
        var mesh = Make(kind);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Distance(new Vector3(x, y, z), face) < 1e-4f, $"{kind} triangle {i / 3} faces {face}");
        }
    }

    [Fact]
    public void An_arc_runs_from_its_start_angle_through_its_sweep_with_u_along_it()
    {
        var mesh = MeshPrimitives.Arc(1f, 2f, 90f, -90f, 4); // from the top, clockwise to the right
        // The first vertex is on the inner edge at the start angle, the last on the outer edge at
        // the end angle: radius 1 at 90° is (0, 1, 0), and radius 2 at 0° is (2, 0, 0).
        int first = 0, last = mesh.VertexCount - 1;
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), mesh.Vertices[first]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), mesh.Vertices[last]) < 1e-5f);
        Assert.Equal(new Vector2(0, 0), mesh.Uv[first]);
        Assert.Equal(new Vector2(1, 1), mesh.Uv[last]);
        // A sweep of zero is accepted and gives a mesh without triangles.
        Assert.Equal(0, MeshPrimitives.Arc(1f, 2f, 0f, 0f, 4).TriangleCount);
    }

    [Fact]
    public void Primitives_are_shared_per_parameter_set_and_read_only()
    {
        var cube = MeshPrimitives.Cube(1.25f);
        Assert.Same(cube, MeshPrimitives.Cube(1.25f));
        Assert.NotSame(cube, MeshPrimitives.Cube(1.5f));
        Assert.Same(MeshPrimitives.Sphere(0.5f, 12), MeshPrimitives.Sphere(0.5f, 12));
        Assert.NotSame(MeshPrimitives.Sphere(0.5f, 12), MeshPrimitives.Sphere(0.5f, 16));
        Assert.Equal("Cube", cube.Name);

        // The instance is shared by everyone who asks for the same parameters, so a write to it
        // must be refused; a clone may be changed.
        var error = Assert.Throws<InvalidOperationException>(() => cube.Vertices = []);
        Assert.Contains("Cube", error.Message);
        var copy = cube.Clone();
        copy.Vertices = (Vector3[])copy.Vertices.Clone();
        Assert.False(copy.IsReadOnly);
        Assert.Equal(cube.TriangleCount, copy.TriangleCount);
    }

    [Fact]
    public void Bad_parameters_are_refused_with_their_name()
    {
        Assert.Equal("size", Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Cube(0)).ParamName);
        Assert.Equal("segments", Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Sphere(1, 2)).ParamName);
        var tooMany = Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Ring(0.4f, 0.5f, int.MaxValue));
        Assert.Contains($"3 to {ContentLimits.Segments} segments", tooMany.Message);
        // An inner radius equal to the outer one would leave a ring without width, so equality is
        // refused too.
        Assert.Equal("innerRadius", Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Ring(1, 1)).ParamName);
        Assert.Equal("sweepDegrees", Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Arc(0, 1, 0, 400)).ParamName);
        // NaN compares false with every number, so a plain test for a radius of zero or less would
        // let it pass.
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Capsule(float.NaN)).ParamName);
    }
}
