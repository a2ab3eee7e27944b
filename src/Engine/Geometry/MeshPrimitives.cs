using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// Built-in shapes, centred on the origin, with normals and texture coordinates. Each parameter set is built
/// once and shared: the meshes are read-only (<see cref="Mesh.Clone"/> gives a writable copy).
/// </summary>
public static class MeshPrimitives
{
    /// <summary>Above this many cached meshes the cache starts over (meshes handed out stay valid).</summary>
    const int CacheLimit = 512;

    static readonly Dictionary<(string Kind, float A, float B, float C, float D, int Segments), Mesh> cache = [];
    static readonly Lock cacheLock = new();

    /// <summary>A cube with edges of the given size; each face has its own four vertices and the full texture.</summary>
    public static Mesh Cube(float size = 1f)
    {
        Positive(size, nameof(size));
        return Cached(("Cube", size, 0, 0, 0, 0), () =>
        {
            var builder = new MeshBuilder();
            var half = size * 0.5f;
            // Each face: outward normal, and the directions that read as right and up when looking at it.
            ReadOnlySpan<(Vector3 Normal, Vector3 Right, Vector3 Up)> faces =
            [
                (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
                (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
                (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
                (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
                (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
                (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            ];
            foreach (var (normal, right, up) in faces)
            {
                var center = normal * half;
                var a = builder.AddVertex(center - right * half - up * half, normal, new Vector2(0, 0));
                var b = builder.AddVertex(center + right * half - up * half, normal, new Vector2(1, 0));
                var c = builder.AddVertex(center + right * half + up * half, normal, new Vector2(1, 1));
                var d = builder.AddVertex(center - right * half + up * half, normal, new Vector2(0, 1));
                builder.AddQuad(a, b, c, d);
            }
            return builder.ToMesh("Cube");
        });
    }

    /// <summary>A sphere of segments around and segments / 2 from pole to pole; u goes around, v from bottom to top.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        Positive(radius, nameof(radius));
        AtLeast(segments, 3, nameof(segments));
        return Cached(("Sphere", radius, 0, 0, 0, segments), () =>
        {
            var rings = Math.Max(2, segments / 2);
            var profile = new ProfilePoint[rings + 1];
            for (var i = 0; i <= rings; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.PI * i / rings); // from the top pole down
                profile[i] = new ProfilePoint(i == 0 || i == rings ? 0 : sin * radius, cos * radius, sin, cos, 1f - (float)i / rings);
            }
            var builder = new MeshBuilder();
            builder.AddLathe(profile, segments);
            return builder.ToMesh("Sphere");
        });
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        AtLeast(segments, 3, nameof(segments));
        return Cached(("Cylinder", radius, height, 0, 0, segments), () =>
        {
            var half = height * 0.5f;
            var builder = new MeshBuilder();
            builder.AddLathe([new(radius, half, 1, 0, 1), new(radius, -half, 1, 0, 0)], segments);
            builder.AddDisc(radius, half, 1, segments);
            builder.AddDisc(radius, -half, -1, segments);
            return builder.ToMesh("Cylinder");
        });
    }

    /// <summary>A cone along Y: the base of the given radius at −height / 2, the apex at +height / 2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        AtLeast(segments, 3, nameof(segments));
        return Cached(("Cone", radius, height, 0, 0, segments), () =>
        {
            var half = height * 0.5f;
            // The side's normal leans up by the slope: (height, radius) in (radial, y), normalized per vertex.
            var builder = new MeshBuilder();
            builder.AddLathe([new(0, half, height, radius, 1), new(radius, -half, height, radius, 0)], segments);
            builder.AddDisc(radius, -half, -1, segments);
            return builder.ToMesh("Cone");
        });
    }

    /// <summary>A horizontal rectangle facing +Y; u along +X, v along +Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        Positive(width, nameof(width));
        Positive(depth, nameof(depth));
        return Cached(("Plane", width, depth, 0, 0, 0), () =>
        {
            float x = width * 0.5f, z = depth * 0.5f;
            var builder = new MeshBuilder();
            var up = Vector3.UnitY;
            builder.AddQuad(
                builder.AddVertex(new Vector3(-x, 0, -z), up, new Vector2(0, 0)),
                builder.AddVertex(new Vector3(x, 0, -z), up, new Vector2(1, 0)),
                builder.AddVertex(new Vector3(x, 0, z), up, new Vector2(1, 1)),
                builder.AddVertex(new Vector3(-x, 0, z), up, new Vector2(0, 1)));
            return builder.ToMesh("Plane");
        });
    }

    /// <summary>A rectangle in the XY plane facing −Z (toward a camera looking along +Z); u along +X, v along +Y.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        Positive(width, nameof(width));
        Positive(height, nameof(height));
        return Cached(("Quad", width, height, 0, 0, 0), () =>
        {
            float x = width * 0.5f, y = height * 0.5f;
            var builder = new MeshBuilder();
            var back = -Vector3.UnitZ;
            builder.AddQuad(
                builder.AddVertex(new Vector3(-x, -y, 0), back, new Vector2(0, 0)),
                builder.AddVertex(new Vector3(x, -y, 0), back, new Vector2(1, 0)),
                builder.AddVertex(new Vector3(x, y, 0), back, new Vector2(1, 1)),
                builder.AddVertex(new Vector3(-x, y, 0), back, new Vector2(0, 1)));
            return builder.ToMesh("Quad");
        });
    }

    /// <summary>A flat ring in the XY plane facing −Z; the same as a full <see cref="Arc"/> from +X.</summary>
    public static Mesh Ring(float innerRadius = 0.4f, float outerRadius = 0.5f, int segments = 48)
    {
        AtLeast(segments, 3, nameof(segments));
        CheckRadii(innerRadius, outerRadius);
        return Cached(("Ring", innerRadius, outerRadius, 0, 0, segments),
            () => BuildArc("Ring", innerRadius, outerRadius, 0, 360, segments));
    }

    /// <summary>
    /// Part of a flat ring in the XY plane facing −Z. Angles are in degrees from +X toward +Y (counter-clockwise
    /// as seen from the front); a negative sweep goes the other way. u runs from 0 at the start angle to 1 at the
    /// end, v from 0 on the inner edge to 1 on the outer edge. A sweep of 0 has no triangles.
    /// </summary>
    public static Mesh Arc(float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, int segments = 48)
    {
        AtLeast(segments, 1, nameof(segments));
        CheckRadii(innerRadius, outerRadius);
        if (!float.IsFinite(startDegrees))
            throw new ArgumentOutOfRangeException(nameof(startDegrees), startDegrees, "The start angle must be a finite number of degrees.");
        if (!(MathF.Abs(sweepDegrees) <= 360f))
            throw new ArgumentOutOfRangeException(nameof(sweepDegrees), sweepDegrees, "The sweep must lie between -360 and 360 degrees.");
        return Cached(("Arc", innerRadius, outerRadius, startDegrees, sweepDegrees, segments),
            () => BuildArc("Arc", innerRadius, outerRadius, startDegrees, sweepDegrees, segments));
    }

    /// <summary>
    /// A capsule along Y: a cylinder with hemispherical ends, height end to end (at least twice the radius; a
    /// smaller height gives a sphere). u goes around, v from bottom to top.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        AtLeast(segments, 3, nameof(segments));
        return Cached(("Capsule", radius, height, 0, 0, segments), () =>
        {
            var total = MathF.Max(height, 2 * radius);
            var cylinderHalf = total * 0.5f - radius;
            var capRings = Math.Max(2, segments / 4);
            var profile = new List<ProfilePoint>();
            void AddRing(float polar, float offset)
            {
                var (sin, cos) = MathF.SinCos(polar);
                var y = offset + cos * radius;
                var ringRadius = MathF.Abs(polar) < 1e-6f || MathF.Abs(polar - MathF.PI) < 1e-6f ? 0 : sin * radius;
                profile.Add(new ProfilePoint(ringRadius, y, sin, cos, y / total + 0.5f));
            }
            for (var i = 0; i <= capRings; i++) AddRing(MathF.PI * 0.5f * i / capRings, cylinderHalf);
            for (var i = 0; i <= capRings; i++) AddRing(MathF.PI * 0.5f * (1 + (float)i / capRings), -cylinderHalf);
            var builder = new MeshBuilder();
            builder.AddLathe(profile.ToArray(), segments);
            return builder.ToMesh("Capsule");
        });
    }

    static Mesh BuildArc(string name, float inner, float outer, float startDegrees, float sweepDegrees, int segments)
    {
        var builder = new MeshBuilder();
        var back = -Vector3.UnitZ;
        var previous = -1;
        for (var k = 0; k <= segments; k++)
        {
            var u = (float)k / segments;
            var (sin, cos) = MathF.SinCos((startDegrees + sweepDegrees * u) * (MathF.PI / 180f));
            var direction = new Vector3(cos, sin, 0);
            var innerVertex = builder.AddVertex(direction * inner, back, new Vector2(u, 0));
            builder.AddVertex(direction * outer, back, new Vector2(u, 1));
            if (previous >= 0) builder.AddQuad(previous, previous + 1, innerVertex + 1, innerVertex);
            previous = innerVertex;
        }
        return builder.ToMesh(name);
    }

    static Mesh Cached((string, float, float, float, float, int) key, Func<Mesh> build)
    {
        lock (cacheLock)
        {
            if (cache.TryGetValue(key, out var mesh)) return mesh;
            if (cache.Count >= CacheLimit) cache.Clear();
            mesh = build().Freeze();
            cache[key] = mesh;
            return mesh;
        }
    }

    static void Positive(float value, string name)
    {
        if (!(value > 0) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"The {name} of a primitive must be a positive number.");
    }

    /// <summary>Segment counts from a minimum to <see cref="ContentLimits.Segments"/>.</summary>
    static void AtLeast(int value, int minimum, string name)
    {
        if (value < minimum || value > ContentLimits.Segments)
            throw new ArgumentOutOfRangeException(name, value, $"A primitive takes {minimum} to {ContentLimits.Segments} {name}.");
    }

    [SuppressMessage("Usage", "CA2208", Justification = "The error names the caller's parameter.")]
    static void CheckRadii(float inner, float outer)
    {
        Positive(outer, "outerRadius");
        if (!(inner >= 0) || inner >= outer)
            throw new ArgumentOutOfRangeException("innerRadius", inner, "The inner radius must lie in [0, outer radius).");
    }
}
