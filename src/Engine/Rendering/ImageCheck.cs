/*
 * Decides from the raw bytes whether an image may go on to a decoder, returning a message for the
 * first problem found, or null. The leading bytes select the PNG or the JPEG walk, and both
 * compare every declared length with the bytes present before slicing. The PNG walk checks the
 * declared size first, then joins the pixel data and inflates it to count its bytes, without
 * keeping them. The JPEG walk ends at the frame header and does not look at the compressed data.
 * ImagePixels.Decode turns a message into a ContentException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Checks a PNG or JPEG image before a decoder reads it: its structure (PNG chunks inside the file, a valid
/// header, the pixel data inflating to exactly the size the header declares; JPEG segments inside the file and a
/// frame header), its size on a side and its decoded bytes against <see cref="ContentLimits.TextureBytes"/>.
/// A decoder handed bytes that pass allocates only what the size declares.
/// </summary>
public static class ImageCheck
{
    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The image's problem, or none; a passing image's size comes out.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        // Both stay 0 until a header is read. A problem found after that leaves the declared size
        // in them, so callers should use them only when the result is null.
        width = height = 0;
        if (bytes.Length >= 8 && bytes[..8].SequenceEqual(PngSignature)) return Png(bytes, out width, out height);
        // The third byte already belongs to the next marker, which is why the JPEG walk starts at
        // byte 2.
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return Jpeg(bytes, out width, out height);
        return "the file is no PNG or JPEG image";
    }

    /// <summary>The image's problem, or none.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes) => Problem(bytes, out _, out _);

    /// <summary>The problem of an image size: a side out of bounds or more decoded bytes (RGBA) than the budget.</summary>
    public static string? SizeProblem(long width, long height) =>
        ContentLimits.TextureSizeProblem(width, height)
        ?? (width * height * 4 > ContentLimits.TextureBytes
            ? $"the image is {width} x {height} pixels, {width * height * 4:N0} bytes decoded, more than the {ContentLimits.TextureBytes:N0} an image may take"
            : null);

    static string? Png(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        var at = 8;
        var chunks = 0;
        byte depth = 0, color = 0, interlace = 0;
        var palette = 0;
        // All IDAT chunks together form one zlib stream, so their data is joined before inflating.
        using var pixels = new MemoryStream();
        var sawData = false;
        var dataEnded = false;
        while (true)
        {
            // A chunk has 12 bytes besides its data: 4 of length, 4 of type and 4 of checksum.
            if (at + 12 > bytes.Length) return "the PNG image ends before its last chunk (IEND)";
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            // The sum is made in 64 bits so that a huge length cannot wrap around. Past this test
            // the length fits an int and the next position is at most the file's length.
            if (length > int.MaxValue || at + 12L + length > bytes.Length)
                return $"the PNG image has a chunk at byte {at:N0} of {length:N0} bytes, past the end of the file of {bytes.Length:N0} bytes";
            var type = bytes.Slice(at + 4, 4);
            var data = bytes.Slice(at + 8, (int)length);
            at += 12 + (int)length;
            if (chunks++ == 0)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "the PNG image does not start with its header chunk (IHDR)";
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Comes before any pixel data is collected, so the expected byte count below is
                // worked out from a size within the limits.
                if (SizeProblem(width, height) is { } size) return size;
                (depth, color, interlace) = (data[8], data[9], data[12]);
                if (!ValidDepth(color, depth)) return $"the PNG image has a bit depth of {depth} for its colour type {color}, which PNG does not allow";
                if (data[10] != 0 || data[11] != 0 || interlace > 1) return "the PNG image declares a compression, filter or interlace method PNG does not have";
                continue;
            }
            if (type.SequenceEqual("IEND"u8)) break;
            if (type.SequenceEqual("PLTE"u8))
            {
                // An entry is three bytes, so 768 bytes make the full 256 entries.
                palette = (int)length / 3;
                if (length % 3 != 0 || palette is 0 or > 256) return $"the PNG image has a palette of {length} bytes (3 to 768, a multiple of 3)";
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (dataEnded) return "the PNG image has its pixel data (IDAT) in pieces apart";
                sawData = true;
                pixels.Write(data);
            }
            else if (sawData)
            {
                // Another kind of chunk after pixel data closes the run; an IDAT after it is
                // refused above.
                dataEnded = true;
            }
        }
        if (!sawData) return "the PNG image has no pixel data (IDAT)";
        if (color == 3 && palette == 0) return "the PNG image has palette colours but no palette (PLTE)";
        var expected = RawBytes(width, height, depth, color, interlace == 1);
        var inflated = Inflated(pixels, expected);
        // A negative count means a broken stream; any other mismatch is too few or too many bytes.
        return inflated == expected ? null
            : inflated < 0 ? "the PNG image has pixel data that is no valid zlib stream"
            : $"the PNG image has pixel data that inflates to {(inflated > expected ? "more than " : "")}{Math.Min(inflated, expected):N0} bytes, not the {expected:N0} its header declares";
    }

    static bool ValidDepth(byte color, byte depth) => color switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>The filtered bytes of an image: a filter byte and the packed samples of each row, of each pass when interlaced.</summary>
    static long RawBytes(long width, long height, int depth, int color, bool interlaced)
    {
        var channels = color switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        // A row is one filter byte plus its samples rounded up to whole bytes: 10 pixels of 1 bit
        // take 1 + 2 = 3 bytes. A pass without columns or rows has no filter bytes either.
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * channels * depth + 7) / 8);
        if (!interlaced) return Rows(width, height);
        long total = 0;
        // The seven Adam7 passes: the first column and row of each, and the steps between its
        // pixels. The division rounds up: at width 5, pass 1 starts at column 4 and has (5 - 4 +
        // 7) / 8 = 1 column; at width 3 it has none.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        for (var p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p]);
        return total;
    }

    /// <summary>How many bytes a zlib stream inflates to, counting no further than one past a limit; -1 when it is broken.</summary>
    static long Inflated(MemoryStream compressed, long limit)
    {
        // Writing left the position at the end; without the rewind nothing would be read.
        compressed.Position = 0;
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            Span<byte> buffer = stackalloc byte[16384];
            // Reading stops once the total passes the limit, so a small stream that expands
            // enormously is not inflated to its end. The total can overshoot by up to one buffer,
            // and the caller's message caps it.
            long total = 0;
            int read;
            while (total <= limit && (read = inflate.Read(buffer)) > 0) total += read;
            return total;
        }
        catch (InvalidDataException)
        {
            return -1;
        }
    }

    static string? Jpeg(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        var at = 2;
        while (true)
        {
            // Room for a marker and its length, two bytes each.
            if (at + 4 > bytes.Length) return "the JPEG image ends before its frame header";
            if (bytes[at] != 0xFF) return $"the JPEG image has no segment marker at byte {at:N0}";
            var marker = bytes[at + 1];
            if (marker == 0xFF)
            {
                at++; // fill byte
                continue;
            }
            // These markers stand alone without a length, so the walk could not step over them as
            // segments.
            if (marker is 0xD8 or 0xD9 or 0x01 or (>= 0xD0 and <= 0xD7)) return $"the JPEG image has the marker {marker:X2} before its frame header";
            // The length counts its own two bytes but not the marker: a segment at 2 with length
            // 16 ends at 20. Less than 2 is therefore impossible.
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            if (length < 2 || at + 2 + length > bytes.Length)
                return $"the JPEG image has a segment at byte {at:N0} of {length} bytes, past the end of the file of {bytes.Length:N0} bytes";
            // The range holds the frame headers, except C4 (Huffman tables), C8 (reserved) and CC
            // (arithmetic coding conditioning), which are skipped or walked past like other
            // segments.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (marker is not (0xC0 or 0xC1 or 0xC2)) return "the JPEG image is of a kind other than baseline or progressive";
                // Two length bytes and six fixed ones, so index 5 below exists.
                if (length < 8) return "the JPEG image has a frame header too short for its size";
                var segment = bytes.Slice(at + 4, length - 2);
                // JPEG stores the height before the width.
                height = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                var components = segment[5];
                if (segment[0] != 8) return $"the JPEG image has {segment[0]}-bit samples (JPEG images of 8 bits are read)";
                // Each component adds three bytes: three components need a length of at least 17.
                if (components is not (1 or 3 or 4) || length < 8 + 3 * components) return $"the JPEG image has a frame of {components} components";
                return SizeProblem(width, height);
            }
            at += 2 + length;
        }
    }
}
