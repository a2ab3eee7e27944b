/*
 * Reads just the first 24 bytes of a PNG, checks the signature and the IHDR tag, and returns the
 * size without decoding pixels; failures are thrown as errors of the source.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads the pixel size from a PNG file's header (textures of the content folder are PNG files).</summary>
internal static class PngHeader
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(ContentSource source)
    {
        Span<byte> header = stackalloc byte[24];
        if (source.ReadStart(header) < header.Length) throw source.Error("is too short to be a PNG image");
        if (!header[..8].SequenceEqual(Signature) || !header[12..16].SequenceEqual("IHDR"u8))
            throw source.Error("is not a PNG image (textures are PNG files)");
        // PNG stores integers big-endian: bytes 00 00 01 00 give 256.
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (ContentLimits.TextureSizeProblem(width, height) is { } problem) throw source.Error(problem);
        return (width, height);
    }
}
