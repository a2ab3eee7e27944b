/*
 * Collects meshes, nodes, materials and images in lists and turns them into glTF output on
 * request. A caller adds the parts first and passes on the index that each adding method returns:
 * a material's to a primitive, a mesh's to a node, a node's to its parent. ToGlb, GlbParts and
 * ToGltf go through Build, which fills the binary buffer while it writes the JSON describing it.
 * Build leaves the lists as they are, so one builder can be written several times and in several
 * forms. The model is not validated, so tests can describe faulty ones.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace Engine.Tests.Geometry;

/// <summary>
/// Writes small glTF 2.0 models for tests and for the content folder: meshes of primitives given in glTF's own
/// space (right-handed, counter-clockwise front faces), nodes with transforms, materials with base colours; as a
/// GLB, or as .gltf JSON with its buffer in a separate .bin or in a data: URI.
/// </summary>
sealed class GltfBuilder
{
    /// <summary>
    /// These are glTF's own codes for index widths of 1, 2 and 4 bytes; they go into the accessor
    /// unchanged.
    /// </summary>
    public const int UnsignedByte = 5121;
    public const int UnsignedShort = 5123;
    public const int UnsignedInt = 5125;

    /// <summary>
    /// An entry's position in this list is its glTF index, as with nodes, materials and images, so
    /// entries must not be reordered or removed once an index has been handed out.
    /// </summary>
    readonly List<(string Name, List<Primitive> Primitives)> meshes = [];
    readonly List<JsonObject> nodes = [];
    /// <summary>
    /// Holds node indices, not nodes: a node enters when it is added and leaves when a later node
    /// claims it as a child.
    /// </summary>
    readonly List<int> sceneRoots = [];
    readonly List<JsonObject> materials = [];
    readonly List<JsonObject> images = [];

    /// <summary>Positions, normals and texture coordinates share one buffer view with a byte stride.</summary>
    public bool Interleave { get; set; }

    /// <summary>
    /// Read when the model is written, not when a mesh is added, so one value applies to all index
    /// lists of the output.
    /// </summary>
    public int IndexComponentType { get; set; } = UnsignedShort;

    /// <summary>
    /// Normals and Uv run parallel to Positions, one entry per vertex. Null Indices leave the
    /// primitive without an index accessor, so its vertices are used in order. Material is an index
    /// returned by one of the material methods, and Mode is glTF's topology code, where 4 means
    /// triangles.
    /// </summary>
    public sealed record Primitive(Vector3[] Positions, int[]? Indices, Vector3[]? Normals = null, Vector2[]? Uv = null,
        int? Material = null, int Mode = 4);

    public int Mesh(string name, params Primitive[] primitives)
    {
        meshes.Add((name, [.. primitives]));
        return meshes.Count - 1;
    }

    public int Material(string name, Vector4 baseColor)
    {
        materials.Add(new JsonObject
        {
            ["name"] = name,
            ["pbrMetallicRoughness"] = new JsonObject { ["baseColorFactor"] = Array(baseColor.X, baseColor.Y, baseColor.Z, baseColor.W) },
        });
        return materials.Count - 1;
    }

    /// <summary>A material with every field the reader takes: a base colour texture from an embedded PNG image.</summary>
    public int TexturedMaterial(string name, Vector4 baseColor, byte[] png, string alphaMode, float metallic, float roughness,
        Vector3 emissive, bool doubleSided)
    {
        // Build writes one texture per image in the same order, so the image's index serves below
        // as the texture index as well.
        images.Add(new JsonObject { ["uri"] = "data:image/png;base64," + Convert.ToBase64String(png) });
        materials.Add(new JsonObject
        {
            ["name"] = name,
            ["pbrMetallicRoughness"] = new JsonObject
            {
                ["baseColorFactor"] = Array(baseColor.X, baseColor.Y, baseColor.Z, baseColor.W),
                ["baseColorTexture"] = new JsonObject { ["index"] = images.Count - 1 },
                ["metallicFactor"] = metallic,
                ["roughnessFactor"] = roughness,
            },
            ["emissiveFactor"] = Array(emissive.X, emissive.Y, emissive.Z),
            ["alphaMode"] = alphaMode,
            ["doubleSided"] = doubleSided,
        });
        return materials.Count - 1;
    }

    /// <summary>A node; a root of the scene unless a later node names it as a child.</summary>
    public int Node(string name, int? mesh = null, Vector3? translation = null, Quaternion? rotation = null,
        Vector3? scale = null, float[]? matrix = null, params int[] children)
    {
        var node = new JsonObject { ["name"] = name };
        if (mesh is { } m) node["mesh"] = m;
        if (translation is { } t) node["translation"] = Array(t.X, t.Y, t.Z);
        if (rotation is { } r) node["rotation"] = Array(r.X, r.Y, r.Z, r.W);
        if (scale is { } s) node["scale"] = Array(s.X, s.Y, s.Z);
        // Sixteen numbers in glTF's column-major order, with the translation in elements 12 to 14.
        // glTF allows a node either a matrix or separate translation, rotation and scale, and what
        // is passed is written as given, so pass one kind.
        if (matrix is not null) node["matrix"] = Array(matrix);
        // Left out when empty, because glTF does not allow an empty children array.
        if (children.Length > 0) node["children"] = new JsonArray([.. children.Select(c => (JsonNode)c)]);
        // Remove takes out the value, not the position. With Arm as node 0 and Base as node 1
        // naming it as a child, the roots go from [0] to [1]. Children have to be added before
        // their parent, since their indices are needed here.
        foreach (var child in children) sceneRoots.Remove(child);
        nodes.Add(node);
        sceneRoots.Add(nodes.Count - 1);
        return nodes.Count - 1;
    }

    public byte[] ToGlb()
    {
        var (json, bin) = GlbParts();
        return Glb(json, bin);
    }

    /// <summary>The JSON text and binary chunk a GLB of this model holds.</summary>
    public (string Json, byte[] Bin) GlbParts()
    {
        // Without a uri, glTF takes the first buffer from the GLB's binary chunk.
        var (json, bin) = Build(binUri: null);
        return (json.ToJsonString(), bin);
    }

    /// <summary>A GLB file of a JSON text and a binary chunk.</summary>
    public static byte[] Glb(string json, byte[] bin)
    {
        // GLB chunks must be multiples of 4 bytes long. The JSON is filled up with spaces because
        // a parser skips trailing white space, where zero bytes would be a syntax error.
        var jsonBytes = Pad(Encoding.UTF8.GetBytes(json), (byte)' ');
        var binBytes = Pad(bin, 0);
        // A 12-byte file header, then two chunks, each with an 8-byte header for its length and
        // type.
        var total = 12 + 8 + jsonBytes.Length + 8 + binBytes.Length;
        var result = new byte[total];
        "glTF"u8.CopyTo(result);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(4), 2);
        // The header states the length of the whole file, and the chunk headers state padded
        // lengths without their own 8 bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(8), (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(12), (uint)jsonBytes.Length);
        "JSON"u8.CopyTo(result.AsSpan(16));
        jsonBytes.CopyTo(result, 20);
        var at = 20 + jsonBytes.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(at), (uint)binBytes.Length);
        "BIN\0"u8.CopyTo(result.AsSpan(at + 4));
        binBytes.CopyTo(result, at + 8);
        return result;
    }

    /// <summary>The .gltf text and the bytes of its buffer, named binUri; without a name, the buffer is a data: URI.</summary>
    public (string Json, byte[] Bin) ToGltf(string? binUri)
    {
        var (json, bin) = Build(binUri ?? "data:application/octet-stream;base64,");
        // The bytes are known only after Build has run, so the bare prefix passed to it is
        // replaced here by the full URI.
        if (binUri is null) json["buffers"]![0]!["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(bin);
        return (json.ToJsonString(), bin);
    }

    (JsonObject Json, byte[] Bin) Build(string? binUri)
    {
        // All primitives share this one buffer. Views and accessors are appended as the data is
        // written, and their positions in the arrays are the indices that the JSON refers to.
        var bin = new List<byte>();
        var views = new JsonArray();
        var accessors = new JsonArray();
        var meshArray = new JsonArray();
        foreach (var (name, primitives) in meshes)
        {
            var primitiveArray = new JsonArray();
            foreach (var p in primitives)
            {
                var attributes = new JsonObject();
                if (Interleave)
                {
                    // Positions take 12 bytes, normals 12 and texture coordinates 8, so a vertex
                    // with all three takes 32.
                    var stride = 12 + (p.Normals is null ? 0 : 12) + (p.Uv is null ? 0 : 8);
                    var start = Align(bin);
                    foreach (var (position, i) in p.Positions.Select((v, i) => (v, i)))
                    {
                        AddFloats(bin, position.X, position.Y, position.Z);
                        if (p.Normals is { } n) AddFloats(bin, n[i].X, n[i].Y, n[i].Z);
                        if (p.Uv is { } uv) AddFloats(bin, uv[i].X, uv[i].Y);
                    }
                    views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = start, ["byteLength"] = bin.Count - start, ["byteStride"] = stride });
                    var view = views.Count - 1;
                    // 5126 is glTF's component type for 32-bit floats. The offsets here are
                    // relative to the view, so position starts at 0 and the normal at 12.
                    attributes["POSITION"] = AddAccessor(accessors, view, 0, 5126, p.Positions.Length, "VEC3");
                    if (p.Normals is not null) attributes["NORMAL"] = AddAccessor(accessors, view, 12, 5126, p.Positions.Length, "VEC3");
                    // Texture coordinates follow whatever precedes them: at 12 after a position
                    // alone, at 24 after position and normal.
                    if (p.Uv is not null)
                        attributes["TEXCOORD_0"] = AddAccessor(accessors, view, p.Normals is null ? 12 : 24, 5126, p.Positions.Length, "VEC2");
                }
                else
                {
                    // Without interleaving each attribute gets a tightly packed view of its own,
                    // so no stride is written and the accessor offset is 0.
                    attributes["POSITION"] = AddAccessor(accessors, AddView(bin, views, p.Positions.SelectMany(v => new[] { v.X, v.Y, v.Z })),
                        0, 5126, p.Positions.Length, "VEC3");
                    if (p.Normals is { } n)
                    {
                        attributes["NORMAL"] = AddAccessor(accessors, AddView(bin, views, n.SelectMany(v => new[] { v.X, v.Y, v.Z })),
                            0, 5126, n.Length, "VEC3");
                    }

                    if (p.Uv is { } uv)
                    {
                        attributes["TEXCOORD_0"] = AddAccessor(accessors, AddView(bin, views, uv.SelectMany(v => new[] { v.X, v.Y })),
                            0, 5126, uv.Length, "VEC2");
                    }
                }
                var primitive = new JsonObject { ["attributes"] = attributes };
                if (p.Indices is { } indices) primitive["indices"] = AddIndices(bin, views, accessors, indices);
                if (p.Material is { } material) primitive["material"] = material;
                // 4 is glTF's default mode and may be left out.
                if (p.Mode != 4) primitive["mode"] = p.Mode;
                primitiveArray.Add(primitive);
            }
            meshArray.Add(new JsonObject { ["name"] = name, ["primitives"] = primitiveArray });
        }
        // The unpadded length. A triangle with normals, texture coordinates and three 16-bit
        // indices gives 36 + 36 + 24 + 6 = 102 bytes, while the GLB chunk holding it is padded to
        // 104.
        var buffer = new JsonObject { ["byteLength"] = bin.Count };
        if (binUri is not null) buffer["uri"] = binUri;
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "lunar-tour tests" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray([.. sceneRoots.Select(r => (JsonNode)r)]) }),
            ["nodes"] = new JsonArray([.. nodes.Select(n => n.DeepClone())]),
            ["meshes"] = meshArray,
            ["accessors"] = accessors,
            ["bufferViews"] = views,
            ["buffers"] = new JsonArray(buffer),
        };
        if (materials.Count > 0) json["materials"] = new JsonArray([.. materials.Select(m => m.DeepClone())]);
        if (images.Count > 0)
        {
            json["images"] = new JsonArray([.. images.Select(i => i.DeepClone())]);
            json["textures"] = new JsonArray([.. images.Select((_, i) => (JsonNode)new JsonObject { ["source"] = i })]);
        }
        return (json, [.. bin]);
    }

    /// <summary>
    /// Writes the indices in the width set by IndexComponentType, in a view of their own, and
    /// returns the accessor's index. Each index has to fit that width: at most 255 for bytes and
    /// 65535 for shorts.
    /// </summary>
    int AddIndices(List<byte> bin, JsonArray views, JsonArray accessors, int[] indices)
    {
        var start = Align(bin);
        foreach (var index in indices)
        {
            switch (IndexComponentType)
            {
                case UnsignedByte:
                    bin.Add((byte)index);
                    break;
                case UnsignedShort:
                    bin.AddRange(BitConverter.GetBytes((ushort)index));
                    break;
                default:
                    bin.AddRange(BitConverter.GetBytes((uint)index));
                    break;
            }
        }
        // The length is taken before any padding, which the next Align adds outside this view.
        views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = start, ["byteLength"] = bin.Count - start });
        return AddAccessor(accessors, views.Count - 1, 0, IndexComponentType, indices.Length, "SCALAR");
    }

    static int AddView(List<byte> bin, JsonArray views, IEnumerable<float> values)
    {
        var start = Align(bin);
        foreach (var v in values) AddFloats(bin, v);
        views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = start, ["byteLength"] = bin.Count - start });
        return views.Count - 1;
    }

    static int AddAccessor(JsonArray accessors, int view, int offset, int componentType, int count, string type)
    {
        accessors.Add(new JsonObject
        {
            ["bufferView"] = view,
            ["byteOffset"] = offset,
            ["componentType"] = componentType,
            ["count"] = count,
            ["type"] = type,
        });
        return accessors.Count - 1;
    }

    static void AddFloats(List<byte> bin, params float[] values)
    {
        foreach (var v in values) bin.AddRange(BitConverter.GetBytes(v));
    }

    /// <summary>
    /// Fills up with zeros to a multiple of 4 and returns the offset where the next view starts.
    /// After three 16-bit indices at offset 96 the buffer ends at 102, so the next view starts at
    /// 104. glTF requires float data to be aligned this way.
    /// </summary>
    static int Align(List<byte> bin)
    {
        while (bin.Count % 4 != 0) bin.Add(0);
        return bin.Count;
    }

    static byte[] Pad(byte[] bytes, byte with)
    {
        // Rounds up to a multiple of 4: 5 becomes 8, and 8 stays 8.
        var padded = new byte[(bytes.Length + 3) & ~3];
        bytes.CopyTo(padded, 0);
        for (var i = bytes.Length; i < padded.Length; i++) padded[i] = with;
        return padded;
    }

    static JsonArray Array(params float[] values) => new([.. values.Select(v => (JsonNode)v)]);
}
