/*
 * Loads a glTF document into memory through Read, the one way to get an instance. Read decides
 * between GLB and plain JSON, has ReadGlb split the container if needed, parses the JSON, checks
 * the version and required extensions, and then loads the buffers. Buffers[i] belongs to
 * Root.Buffers[i], which is what lets GltfAccessors look bytes up by the index in a buffer view.
 * The accessors and buffer views in Root are not checked here; GltfAccessors does that when they
 * are read.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A glTF 2.0 document and its buffers: a .glb file (header, JSON chunk, optional binary chunk) or a .gltf JSON
/// file, with buffers in the binary chunk, in data: URIs (base64) or in files beside it.
/// </summary>
internal sealed class GltfFile
{
    /// <summary>
    /// These are compared with little-endian reads, so the first letter is the lowest byte: 0x67 is
    /// the "g" of "glTF".
    /// </summary>
    const uint GlbMagic = 0x46546C67; // "glTF"
    const uint JsonChunk = 0x4E4F534A; // "JSON"
    const uint BinChunk = 0x004E4942; // "BIN\0"

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    GltfFile(string path, GltfRoot root, byte[][] buffers)
    {
        Path = path;
        Root = root;
        Buffers = buffers;
    }

    /// <summary>The file as messages name it (relative to the content folder).</summary>
    public string Path { get; }

    public GltfRoot Root { get; }

    public byte[][] Buffers { get; }

    /// <summary>Reads a document; readRelative gives the bytes of a file named relative to this one.</summary>
    /// <exception cref="ContentException">The file is malformed or a buffer is missing.</exception>
    public static GltfFile Read(byte[] bytes, string path, Func<string, byte[]> readRelative)
    {
        var binary = path.EndsWith(".glb", StringComparison.OrdinalIgnoreCase);
        // The content can overrule the name one way: GLB bytes under another extension are read as
        // GLB, while a .glb without the magic still goes to ReadGlb and fails there with a message
        // about its header.
        if (bytes.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == GlbMagic) binary = true;
        byte[]? binChunk = null;
        ReadOnlySpan<byte> json = bytes;
        if (binary) json = ReadGlb(bytes, path, out binChunk);
        var root = ParseJson(json, path);
        // Runs before the buffers so that an unsupported document is refused without reading the
        // files beside it.
        CheckAsset(root, path);
        var buffers = new byte[root.Buffers.Length][];
        for (var i = 0; i < buffers.Length; i++) buffers[i] = LoadBuffer(root.Buffers[i], i, binChunk, path, readRelative);
        return new GltfFile(path, root, buffers);
    }

    /// <summary>
    /// Splits the container into its JSON, returned as a slice of the input, and a copy of its
    /// first binary chunk, or null if there is none.
    /// </summary>
    static ReadOnlySpan<byte> ReadGlb(byte[] bytes, string path, out byte[]? binChunk)
    {
        binChunk = null;
        if (bytes.Length < 12)
            throw Error(path, $"not a GLB file: {bytes.Length} bytes are too few for its 12-byte header");
        var magic = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
        if (magic != GlbMagic)
            throw Error(path, $"not a GLB file: it starts with 0x{magic:X8}, not the magic \"glTF\"");
        var version = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        if (version != 2) throw Error(path, $"GLB version {version}; only version 2 is read");
        var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        // A header length shorter than the file is accepted; the chunk loop stops at that length,
        // so trailing bytes are ignored.
        if (length > bytes.Length)
            throw Error(path, $"the GLB header gives a length of {length} bytes, but the file has {bytes.Length}");

        ReadOnlySpan<byte> json = default;
        var offset = 12L;
        var chunkIndex = 0;
        // A chunk header takes 8 bytes, so fewer left over end the loop. The offset is a long,
        // which keeps the sums with chunk lengths from overflowing.
        while (offset + 8 <= length)
        {
            var chunkLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)offset));
            var chunkType = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)offset + 4));
            var start = offset + 8;
            if (start + chunkLength > length)
                throw Error(path, $"GLB chunk {chunkIndex} of {chunkLength} bytes runs past the end of the file");
            if (chunkIndex == 0 && chunkType != JsonChunk) throw Error(path, "the first GLB chunk is not the JSON chunk");
            // The first chunk has to be JSON. Later chunks of unknown type, and binary chunks
            // after the first, are stepped over.
            if (chunkIndex == 0) json = bytes.AsSpan((int)start, (int)chunkLength);
            else if (chunkType == BinChunk && binChunk is null) binChunk = bytes.AsSpan((int)start, (int)chunkLength).ToArray();
            // Chunks start on 4-byte boundaries, so the length is rounded up: a 13-byte chunk at
            // offset 12 has its data at 20 and the next chunk at 20 + 16 = 36.
            offset = start + ((chunkLength + 3) & ~3u);
            chunkIndex++;
        }
        if (chunkIndex == 0) throw Error(path, "the GLB file has no JSON chunk");
        return json;
    }

    static GltfRoot ParseJson(ReadOnlySpan<byte> json, string path)
    {
        // The serializer does not accept a UTF-8 byte order mark in a span, so it is cut off
        // first.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            return JsonSerializer.Deserialize<GltfRoot>(json, JsonOptions) ?? throw Error(path, "the JSON is empty (null)");
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            // LineNumber counts from 0, while editors count from 1.
            var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw Error(path, $"malformed glTF JSON{where}{line}: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>
    /// JsonException appends the path and position after its first sentence; they are cut off
    /// because ParseJson already puts them in the message. The closing full stop goes too.
    /// </summary>
    static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message.TrimEnd('.');
    }

    static void CheckAsset(GltfRoot root, string path)
    {
        var version = root.Asset?.Version;
        if (version is null) throw Error(path, "the glTF JSON has no asset.version");
        if (!version.StartsWith('2')) throw Error(path, $"glTF version {version}; only glTF 2.0 is read");
        // Extensions the model merely uses do not stop it; those it lists as required do.
        if (root.ExtensionsRequired.Length > 0)
            throw Error(path, $"the model needs the extension(s) {string.Join(", ", root.ExtensionsRequired)}, which are not supported");
    }

    /// <summary>
    /// Picks the source by uri: none means the binary chunk, "data:" means inline base64, anything
    /// else is a file name given to readRelative.
    /// </summary>
    static byte[] LoadBuffer(GltfBuffer buffer, int index, byte[]? binChunk, string path, Func<string, byte[]> readRelative)
    {
        byte[] data;
        var uri = buffer.Uri;
        if (uri is null)
        {
            // The binary chunk can serve the first buffer alone; a later buffer without a uri is
            // an error even when the chunk exists.
            data = index == 0 && binChunk is not null ? binChunk
                : throw Error(path, $"buffer {index} has no uri and the file has no binary chunk for it");
        }
        else if (uri.StartsWith("data:", StringComparison.Ordinal))
        {
            var comma = uri.IndexOf(',');
            // The media type before ";base64" is not looked at, so
            // "data:application/octet-stream;base64,AAAA" gives three zero bytes.
            if (comma < 0 || !uri.AsSpan(0, comma).EndsWith(";base64", StringComparison.Ordinal))
                throw Error(path, $"buffer {index}: only base64 data: URIs are read");
            try
            {
                data = Convert.FromBase64String(uri[(comma + 1)..]);
            }
            catch (FormatException)
            {
                throw Error(path, $"buffer {index}: its data: URI is not valid base64");
            }
        }
        else
        {
            // Uris are percent-encoded, so "my%20mesh.bin" has to become "my mesh.bin" to match a
            // file name.
            var relative = Uri.UnescapeDataString(uri);
            try
            {
                data = readRelative(relative);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
            {
                var problem = e is ContentException content ? content.Errors[0].Message : e.Message;
                throw Error(path, $"buffer {index} ('{ContentLimits.Shorten(relative)}') cannot be read: {problem}");
            }
        }
        // Extra bytes are allowed, as a binary chunk may be padded to a multiple of 4. The data is
        // returned untrimmed, so its length can exceed byteLength.
        if (data.Length < buffer.ByteLength)
            throw Error(path, $"buffer {index} has {data.Length} bytes, but its byteLength is {buffer.ByteLength}");
        return data;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "throw" inside
    /// expressions such as ?? and ?:.
    /// </summary>
    public static ContentException Error(string path, string text) => new(path, text);
}
