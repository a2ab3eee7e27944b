/*
 * Decodes a PNG file into an RGBA byte array, so that tests can ask for the colour at a column and
 * row. Read checks the signature and walks the chunks, taking size and channel count from IHDR and
 * gathering the IDAT data. It then inflates that data and passes it to Unfilter, which undoes the
 * row filters and widens RGB to RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (not interlaced), as the window's screenshots are written.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, rows from the top without padding: Width * Height * 4 bytes.
    /// </summary>
    readonly byte[] rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), y counted from the top.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static PngImage Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(bytes) != 0x89504E470D0A1A0A)
            throw new InvalidDataException($"{file} is not a PNG image.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Starts behind the 8-byte signature and ends when too few bytes remain for a chunk's
        // length and type.
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"{file}: only 8-bit, non-interlaced images are read.");
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{file}: colour type {data[9]} is not RGB or RGBA."),
                };
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks at any byte, so the
                // pieces are joined before inflating.
                compressed.Write(data);
            }
            // The 12 bytes around the data are length, type and checksum, 4 each.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // A filter byte precedes each row, so 640 RGB pixels take 1921 raw bytes.
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The same channel of the pixels to the left, above and above left, zero outside
                // the image. They are read from restored bytes, so rows and columns must run in
                // ascending order.
                int a = i >= channels ? row[i - channels] : 0, b = above[i], c = i >= channels ? above[i - channels] : 0;
                // Filters work modulo 256, and the cast keeps the low byte: 200 + 100 gives 44.
                row[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            for (var k = 0; k < 3; k++) rgba[p * 4 + k] = pixels[p * channels + k];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20 and 15
        // the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
