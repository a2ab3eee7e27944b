namespace Engine;

public enum PrimitiveShape
{
    /// <summary>No primitive: the mesh comes from <see cref="MeshSource.model"/>.</summary>
    None,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Quad,
    Ring,
    Arc,
    Capsule,
}

/// <summary>
/// Where a mesh filter's mesh comes from, as scene files write it: a primitive with its measures, such as
/// <c>{ primitive: Cube, size: 1 }</c>, or a glTF/GLB model of the content folder, such as
/// <c>{ model: Models/drill.glb }</c>. A measure left out takes the primitive's default.
/// </summary>
public sealed class MeshSource
{
    public PrimitiveShape primitive;

    /// <summary>Edge of a cube.</summary>
    public float? size;

    /// <summary>Radius of a sphere, cylinder, cone or capsule.</summary>
    public float? radius;

    /// <summary>Height of a cylinder, cone, capsule or quad.</summary>
    public float? height;

    /// <summary>Width of a plane or quad.</summary>
    public float? width;

    /// <summary>Depth of a plane.</summary>
    public float? depth;

    /// <summary>Radii of a ring or arc.</summary>
    public float? innerRadius;
    public float? outerRadius;

    /// <summary>Angles of an arc in degrees, from +X toward +Y.</summary>
    public float? startDegrees;
    public float? sweepDegrees;

    /// <summary>Segments around round primitives.</summary>
    public int? segments;

    /// <summary>A glTF or GLB file relative to the content folder; the desktop host loads it.</summary>
    public string? model;

    public static MeshSource Primitive(PrimitiveShape shape) => new() { primitive = shape };
    public static MeshSource Model(string path) => new() { model = path };

    /// <summary>The primitive's mesh (shared, read-only); none for a model.</summary>
    /// <exception cref="ArgumentException">Both or neither of a primitive and a model, or a measure out of range.</exception>
    public Mesh? BuildPrimitive()
    {
        if (primitive == PrimitiveShape.None)
        {
            if (string.IsNullOrWhiteSpace(model))
                throw new ArgumentException("A mesh source names a primitive or a model file.");
            return null;
        }
        if (model is not null)
            throw new ArgumentException($"A mesh source names a primitive ({primitive}) or a model file ('{model}'), not both.");
        return primitive switch
        {
            PrimitiveShape.Cube => MeshPrimitives.Cube(size ?? 1f),
            PrimitiveShape.Sphere => MeshPrimitives.Sphere(radius ?? 0.5f, segments ?? 24),
            PrimitiveShape.Cylinder => MeshPrimitives.Cylinder(radius ?? 0.5f, height ?? 2f, segments ?? 24),
            PrimitiveShape.Cone => MeshPrimitives.Cone(radius ?? 0.5f, height ?? 1f, segments ?? 24),
            PrimitiveShape.Plane => MeshPrimitives.Plane(width ?? 10f, depth ?? 10f),
            PrimitiveShape.Quad => MeshPrimitives.Quad(width ?? 1f, height ?? 1f),
            PrimitiveShape.Ring => MeshPrimitives.Ring(innerRadius ?? 0.4f, outerRadius ?? 0.5f, segments ?? 48),
            PrimitiveShape.Arc => MeshPrimitives.Arc(innerRadius ?? 0.4f, outerRadius ?? 0.5f, startDegrees ?? 0f,
                sweepDegrees ?? 360f, segments ?? 48),
            PrimitiveShape.Capsule => MeshPrimitives.Capsule(radius ?? 0.5f, height ?? 2f, segments ?? 24),
            _ => throw new ArgumentException($"Unknown primitive {primitive}."),
        };
    }

    public override string ToString() => model ?? primitive.ToString();
}
