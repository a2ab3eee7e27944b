using System.Numerics;
using Engine;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Art.Kit;

/// <summary>
/// A model being made: named parts, each a mesh builder with the glTF material it is drawn in when a scene gives it
/// none; written as a GLB (through SharpGLTF) with one primitive per part, in part order, so that a scene's material
/// slots follow the parts.
/// </summary>
public sealed class ModelFile(string name)
{
    readonly List<(string Name, PartLook Look, MeshBuilder Shape)> parts = [];

    /// <summary>A rotation applied to the whole model as it is written (a model built facing one way, shipped facing another).</summary>
    public Quaternion Placement { get; init; } = Quaternion.Identity;

    /// <summary>A new part: what is added to the builder it returns is drawn with the part's slot.</summary>
    public MeshBuilder Part(string partName, PartLook look)
    {
        var shape = new MeshBuilder();
        parts.Add((partName, look, shape));
        return shape;
    }

    public byte[] ToGlb()
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh(name);
        foreach (var (partName, look, shape) in parts)
        {
            var ours = shape.ToMesh(partName);
            if (ours.TriangleCount == 0) throw new InvalidOperationException($"{name}: part {partName} has no triangles.");
            var primitive = mesh.CreatePrimitive();
            var placed = Placement;
            primitive.SetVertexAccessor("POSITION", Vertices(model, [.. ours.Vertices.Select(v => GltfSpaceOf(Vector3.Transform(v, placed)))], withBounds: true));
            primitive.SetVertexAccessor("NORMAL", Vertices(model, [.. ours.Normals.Select(n => GltfSpaceOf(Vector3.Transform(n, placed)))], withBounds: false));
            primitive.SetVertexAccessor("TEXCOORD_0", Coordinates(model, [.. ours.Uv.Select(uv => new Vector2(uv.X, 1f - uv.Y))]));
            primitive.SetIndexAccessor(Indices(model, ours.Triangles));
            primitive.Material = Material(model, partName, look);
        }
        model.UseScene(name).CreateNode(name).Mesh = mesh;
        return model.WriteGLB().ToArray();
    }

    /// <summary>Our space to glTF's: z negated (and so, for triangles, the winding reversed).</summary>
    static Vector3 GltfSpaceOf(Vector3 v) => new(v.X, v.Y, -v.Z);

    static SharpGLTF.Schema2.Material Material(ModelRoot model, string partName, PartLook look)
    {
        var material = model.CreateMaterial(partName);
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = look.Color;
        var metalRough = material.FindChannel("MetallicRoughness")!.Value;
        metalRough.SetFactor("MetallicFactor", look.Metallic);
        metalRough.SetFactor("RoughnessFactor", look.Roughness);
        if (look.Emission != Vector3.Zero)
        {
            var emissive = material.FindChannel("Emissive")!.Value;
            emissive.Color = new Vector4(look.Emission, 1f);
        }
        return material;
    }

    static Accessor Vertices(ModelRoot model, Vector3[] values, bool withBounds)
    {
        var bytes = new byte[values.Length * 12];
        for (var i = 0; i < values.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), values[i].Y);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), values[i].Z);
        }
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, values.Length,
            new AttributeFormat(DimensionType.VEC3));
        if (withBounds) accessor.UpdateBounds();
        return accessor;
    }

    static Accessor Coordinates(ModelRoot model, Vector2[] values)
    {
        var bytes = new byte[values.Length * 8];
        for (var i = 0; i < values.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8 + 4), values[i].Y);
        }
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, values.Length,
            new AttributeFormat(DimensionType.VEC2));
        return accessor;
    }

    /// <summary>Our clockwise triangles as glTF's counter-clockwise ones, 32-bit indices.</summary>
    static Accessor Indices(ModelRoot model, int[] triangles)
    {
        var bytes = new byte[triangles.Length * 4];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), (uint)triangles[i]);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4 + 4), (uint)triangles[i + 2]);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4 + 8), (uint)triangles[i + 1]);
        }
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, triangles.Length,
            IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }
}

/// <summary>What a part looks like without a scene's material: glTF's base colour (linear), metal, roughness, glow.</summary>
public readonly record struct PartLook(Vector4 Color, float Metallic = 0f, float Roughness = 0.7f, Vector3 Emission = default)
{
    public static PartLook Of(float r, float g, float b, float metallic = 0f, float roughness = 0.7f) =>
        new(new Vector4(r, g, b, 1f), metallic, roughness);

    public PartLook Glowing(float r, float g, float b) => this with { Emission = new Vector3(r, g, b) };
}
