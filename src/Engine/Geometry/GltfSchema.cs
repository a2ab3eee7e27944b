/*
 * Gives the JSON of a glTF document a typed shape that a JSON serializer can fill and GltfReader
 * can walk. Objects refer to each other by position in the root's arrays: a scene lists nodes, a
 * node names a mesh, and a primitive names accessors and a material. Nothing here checks those
 * numbers, so code that follows one has to test its range first. Nullable members let a reader
 * tell a value left out from a zero.
 */
using System.Text.Json.Serialization;

namespace Engine;

// The parts of a glTF 2.0 document that models here use, as the JSON names them. Members left out of a file keep
// the defaults the glTF format gives them.

internal sealed class GltfRoot
{
    [JsonPropertyName("asset")] public GltfAsset? Asset { get; set; }
    /// <summary>
    /// Null when the file names no default scene; the reader then takes scene 0 if there are any
    /// scenes.
    /// </summary>
    [JsonPropertyName("scene")] public int? Scene { get; set; }
    /// <summary>
    /// The arrays start empty rather than null, so a file that leaves one out can be read by Length
    /// without a null test.
    /// </summary>
    [JsonPropertyName("scenes")] public GltfScene[] Scenes { get; set; } = [];
    [JsonPropertyName("nodes")] public GltfNode[] Nodes { get; set; } = [];
    [JsonPropertyName("meshes")] public GltfMesh[] Meshes { get; set; } = [];
    [JsonPropertyName("materials")] public GltfMaterial[] Materials { get; set; } = [];
    [JsonPropertyName("accessors")] public GltfAccessor[] Accessors { get; set; } = [];
    [JsonPropertyName("bufferViews")] public GltfBufferView[] BufferViews { get; set; } = [];
    [JsonPropertyName("buffers")] public GltfBuffer[] Buffers { get; set; } = [];
    [JsonPropertyName("extensionsRequired")] public string[] ExtensionsRequired { get; set; } = [];
}

internal sealed class GltfAsset
{
    [JsonPropertyName("version")] public string? Version { get; set; }
}

internal sealed class GltfScene
{
    [JsonPropertyName("nodes")] public int[] Nodes { get; set; } = [];
}

internal sealed class GltfNode
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>
    /// Indices into the root's Nodes. GltfReader refuses a node reached twice, so the nodes it
    /// walks form a tree.
    /// </summary>
    [JsonPropertyName("children")] public int[] Children { get; set; } = [];
    [JsonPropertyName("mesh")] public int? Mesh { get; set; }
    /// <summary>
    /// Sixteen numbers, column by column. When present, the reader uses it instead of the three
    /// members below.
    /// </summary>
    [JsonPropertyName("matrix")] public float[]? Matrix { get; set; }
    [JsonPropertyName("translation")] public float[]? Translation { get; set; }
    /// <summary>
    /// A quaternion in the order x, y, z, w.
    /// </summary>
    [JsonPropertyName("rotation")] public float[]? Rotation { get; set; }
    [JsonPropertyName("scale")] public float[]? Scale { get; set; }
}

internal sealed class GltfMesh
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("primitives")] public GltfPrimitive[] Primitives { get; set; } = [];
}

internal sealed class GltfPrimitive
{
    /// <summary>
    /// Maps an attribute name such as POSITION or NORMAL to the index of the accessor holding its
    /// data.
    /// </summary>
    [JsonPropertyName("attributes")] public Dictionary<string, int> Attributes { get; set; } = [];
    [JsonPropertyName("indices")] public int? Indices { get; set; }
    [JsonPropertyName("material")] public int? Material { get; set; }
    /// <summary>
    /// The initializer matters: without it a file that leaves the mode out would get 0, which is
    /// Points, and the reader would refuse it.
    /// </summary>
    [JsonPropertyName("mode")] public int Mode { get; set; } = GltfConstants.Triangles;
}

internal sealed class GltfMaterial
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("pbrMetallicRoughness")] public GltfPbr? Pbr { get; set; }
}

internal sealed class GltfPbr
{
    /// <summary>
    /// Red, green, blue and alpha; null means white to the reader.
    /// </summary>
    [JsonPropertyName("baseColorFactor")] public float[]? BaseColorFactor { get; set; }
}

internal sealed class GltfAccessor
{
    [JsonPropertyName("bufferView")] public int? BufferView { get; set; }
    [JsonPropertyName("byteOffset")] public long ByteOffset { get; set; }
    [JsonPropertyName("componentType")] public int ComponentType { get; set; }
    [JsonPropertyName("normalized")] public bool Normalized { get; set; }
    /// <summary>
    /// Counts whole elements, not numbers: 24 elements of type VEC3 are 72 numbers.
    /// </summary>
    [JsonPropertyName("count")] public int Count { get; set; }
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("sparse")] public System.Text.Json.JsonElement? Sparse { get; set; }
}

internal sealed class GltfBufferView
{
    [JsonPropertyName("buffer")] public int Buffer { get; set; }
    [JsonPropertyName("byteOffset")] public long ByteOffset { get; set; }
    [JsonPropertyName("byteLength")] public long ByteLength { get; set; }
    /// <summary>
    /// Bytes from the start of one element to the next; in glTF, leaving it out means the elements
    /// are tightly packed.
    /// </summary>
    [JsonPropertyName("byteStride")] public int? ByteStride { get; set; }
}

internal sealed class GltfBuffer
{
    [JsonPropertyName("uri")] public string? Uri { get; set; }
    [JsonPropertyName("byteLength")] public long ByteLength { get; set; }
}

/// <summary>
/// These numbers are written in the files themselves, so they must keep their values. The first
/// group is for a primitive's Mode, the second for an accessor's ComponentType.
/// </summary>
internal static class GltfConstants
{
    public const int Points = 0;
    public const int Lines = 1;
    public const int LineLoop = 2;
    public const int LineStrip = 3;
    public const int Triangles = 4;
    public const int TriangleStrip = 5;
    public const int TriangleFan = 6;

    public const int Byte = 5120;
    public const int UnsignedByte = 5121;
    public const int Short = 5122;
    public const int UnsignedShort = 5123;
    public const int UnsignedInt = 5125;
    public const int Float = 5126;
}
