using System.Numerics;
using Engine;
using LunarTour.Moon;

namespace Art.Kit;

/// <summary>Shapes placed into a part: the engine's primitives and lathes, moved, turned and scaled.</summary>
public static class Shapes
{
    /// <summary>Adds a mesh through a transform (normals through its inverse transpose; windings follow the normals).</summary>
    public static void Add(this MeshBuilder part, Mesh mesh, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = -1;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        for (var i = 0; i < v.Length; i++)
        {
            var normal = Vector3.TransformNormal(n[i], normalMatrix);
            normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
            var index = part.AddVertex(Vector3.Transform(v[i], transform), normal, uv.Length > 0 ? uv[i] : Vector2.Zero);
            if (i == 0) first = index;
        }
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3) part.AddTriangle(first + t[i], first + t[i + 1], first + t[i + 2]);
    }

    /// <summary>A box of the given size about its centre, turned by a rotation.</summary>
    public static void Box(this MeshBuilder part, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        part.Add(MeshPrimitives.Cube(), Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(centre));

    /// <summary>A capped cylinder from one point to another.</summary>
    public static void Cylinder(this MeshBuilder part, Vector3 from, Vector3 to, float radius, int segments = 16) =>
        part.Add(MeshPrimitives.Cylinder(radius, Vector3.Distance(from, to), segments), Along(from, to));

    /// <summary>A cone with its base at one point and its apex at another.</summary>
    public static void Cone(this MeshBuilder part, Vector3 baseCentre, Vector3 apex, float radius, int segments = 16) =>
        part.Add(MeshPrimitives.Cone(radius, Vector3.Distance(baseCentre, apex), segments), Along(baseCentre, apex));

    /// <summary>An ellipsoid: a sphere of radius 1 scaled by the radii, turned by a rotation.</summary>
    public static void Ellipsoid(this MeshBuilder part, Vector3 centre, Vector3 radii, int segments = 16, Quaternion? rotation = null) =>
        part.Add(MeshPrimitives.Sphere(1f, segments), Matrix4x4.CreateScale(radii)
            * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A capsule from one point to another (the centres of its two end spheres).</summary>
    public static void Capsule(this MeshBuilder part, Vector3 from, Vector3 to, float radius, int segments = 16) =>
        part.Add(MeshPrimitives.Capsule(radius, Vector3.Distance(from, to) + 2f * radius, segments), Along(from, to));

    /// <summary>A beam of square section from one point to another.</summary>
    public static void Beam(this MeshBuilder part, Vector3 from, Vector3 to, float thickness) => part.AddBeam(from, to, thickness);

    /// <summary>A surface of revolution through (radius, height) points, about the axis from a point along a direction.</summary>
    public static void Lathe(this MeshBuilder part, IReadOnlyList<Vector2> profile, Vector3 origin, Vector3 axis, int segments = 24)
    {
        var shape = new MeshBuilder();
        shape.AddRevolution(profile, segments);
        part.Add(shape.ToMesh("Lathe"), Matrix4x4.CreateFromQuaternion(TurnUpTo(axis)) * Matrix4x4.CreateTranslation(origin));
    }

    /// <summary>A ring of round section (a tyre, a hose coil) about an axis.</summary>
    public static void Torus(this MeshBuilder part, Vector3 centre, Vector3 axis, float major, float minor, int segments = 24, int sides = 10)
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= sides; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / sides);
            profile.Add(new Vector2(major + minor * cos, minor * sin));
        }
        var shape = new MeshBuilder();
        shape.AddRevolution(profile, segments);
        var mesh = shape.ToMesh("Torus");
        // A closed profile: the revolution's normals point outward from the tube's centre line.
        var vertices = mesh.Vertices;
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var radial = new Vector3(p.X, 0, p.Z);
            var core = radial.LengthSquared() > 0 ? Vector3.Normalize(radial) * major : Vector3.Zero;
            normals[i] = Vector3.Normalize(p - core);
        }
        mesh.Normals = normals;
        part.Add(mesh, Matrix4x4.CreateFromQuaternion(TurnUpTo(axis)) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>The transform that stands a primitive built along Y between two points.</summary>
    static Matrix4x4 Along(Vector3 from, Vector3 to) =>
        Matrix4x4.CreateFromQuaternion(TurnUpTo(to - from)) * Matrix4x4.CreateTranslation((from + to) / 2f);

    /// <summary>The rotation that turns +Y onto a direction.</summary>
    public static Quaternion TurnUpTo(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}

/// <summary>Flat pictures: a rectangle showing a whole texture upright.</summary>
public static class Pictures
{
    /// <summary>A rectangle facing −Z (toward a viewer looking along +Z), the texture's top-left at its top-left as seen.</summary>
    public static void FacingViewer(this MeshBuilder part, Vector3 centre, float width, float height)
    {
        var n = -Vector3.UnitZ;
        float hw = width / 2, hh = height / 2;
        var a = part.AddVertex(centre + new Vector3(-hw, -hh, 0), n, new Vector2(0, 0));
        var b = part.AddVertex(centre + new Vector3(hw, -hh, 0), n, new Vector2(1, 0));
        var c = part.AddVertex(centre + new Vector3(hw, hh, 0), n, new Vector2(1, 1));
        var d = part.AddVertex(centre + new Vector3(-hw, hh, 0), n, new Vector2(0, 1));
        part.AddQuad(a, b, c, d);
    }
}

/// <summary>Shapes added to a part through a transform of their own (a model built upright, then laid down).</summary>
public readonly struct PartBuilder(MeshBuilder part, Matrix4x4 transform)
{
    public void Box(Vector3 centre, Vector3 size) =>
        part.Add(MeshPrimitives.Cube(), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * transform);

    /// <summary>A thin slab whose front (−Z) shows the whole texture upright; its edges and back are plain.</summary>
    public void Panel(Vector3 centre, float width, float height, float depth)
    {
        var front = new MeshBuilder();
        front.FacingViewer(centre - new Vector3(0, 0, depth / 2 + 0.001f), width, height);
        part.Add(front.ToMesh("Front"), transform);
        Box(centre + new Vector3(0, 0, 0.003f), new Vector3(width - 0.004f, height - 0.004f, depth));
    }
}
