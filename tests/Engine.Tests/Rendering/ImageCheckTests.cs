/*
 * Hands ImageCheck.Problem encoded images and checks its answer: null for a sound image, otherwise
 * a text holding an expected phrase. Apart from the shipped textures, the images are assembled in
 * memory: Png joins chunks, with Rows sizing the pixel data and Deflated compressing it, while
 * Jpeg lays out segments. Damages pairs the name of a damage with a phrase and Damaged turns that
 * name into bytes, so a new case needs the same name in both. One more test sends an oversized
 * image through ImagePixels.Decode and expects a ContentException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Rendering;

/// <summary>Damaged or oversized images end in one problem before a decoder reads them.</summary>
public sealed class ImageCheckTests
{
    [Fact]
    public void Every_shipped_texture_passes()
    {
        var textures = Directory.GetFiles(Path.Combine(GeneratedFiles.RepositoryContent(), "Textures"), "*.png");
        // Without this an empty folder would let the loop below pass without checking a texture.
        Assert.NotEmpty(textures);
        foreach (var file in textures) Assert.True(ImageCheck.Problem(File.ReadAllBytes(file)) is null, file);
        Assert.Null(ImageCheck.Problem(Png(3, 2, color: 6)));
        // One bit per pixel, a palette and interlacing together: the smallest rows and the
        // seven-pass size are both exercised.
        Assert.Null(ImageCheck.Problem(Png(5, 9, depth: 1, color: 3, palette: true, interlaced: true)));
        Assert.Null(ImageCheck.Problem(Jpeg(640, 480)));
    }

    /// <summary>Each damaged image and a part of its problem's text.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "is no PNG or JPEG image" },
        { "text", "is no PNG or JPEG image" },
        { "cut in its pixel data", "past the end of the file" },
        { "cut before its end", "ends before its last chunk" },
        { "no header first", "does not start with its header" },
        { "a bit depth of 3", "bit depth of 3" },
        { "a side of 20000", "more than 16384 on a side" },
        { "16384 x 16384 declared", "more than the 67,108,864 an image may take" },
        { "pixel data that inflates to more", "inflates to more than" },
        { "pixel data that inflates to less", "not the 14" },
        { "pixel data that is no zlib stream", "no valid zlib stream" },
        { "no pixel data", "has no pixel data" },
        { "palette colours without a palette", "no palette" },
        { "a JPEG cut in a segment", "past the end of the file" },
        { "a JPEG of 12 bits", "12-bit samples" },
        { "a JPEG of 60000 x 60000", "more than 16384 on a side" },
        { "a lossless JPEG", "other than baseline or progressive" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_image_is_one_problem(string damage, string expected)
    {
        // A name that Damaged does not know throws ArgumentException there, so a misspelt case
        // fails instead of passing.
        var problem = ImageCheck.Problem(Damaged(damage));
        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_model_image_over_the_budget_is_a_content_error_before_it_is_decoded()
    {
        // The declared size alone must stop the decode: the image's pixel data is empty, so any
        // later stage would fail for another reason.
        var error = Assert.Throws<ContentException>(() => ImagePixels.Decode(Damaged("16384 x 16384 declared"), "Hull", "Models/Hull.glb"));
        Assert.Contains("'Hull'", error.Message, StringComparison.Ordinal);
        Assert.Contains("an image may take", error.Message, StringComparison.Ordinal);
    }

    static byte[] Damaged(string damage)
    {
        // The byte offsets below rest on this layout: 8 bytes of signature, 25 of IHDR chunk, then
        // IDAT with its data from byte 41. Cutting at 46 therefore leaves five data bytes, bytes
        // 12 to 15 are the header's type, and the last 12 bytes are the whole IEND chunk.
        var good = Png(2, 2);
        // Sizes are picked so that one rule trips at a time. A side of 16384 is still allowed, but
        // 16384 x 16384 is 268,435,456 pixels, over the budget. Passing empty data also keeps Rows
        // from allocating some 800 MB for it.
        return damage switch
        {
            "empty" => [],
            "text" => "not an image"u8.ToArray(),
            "cut in its pixel data" => good[..46],
            "cut before its end" => good[..^12],
            "no header first" => [.. good[..12], .. "IHDX"u8, .. good[16..]],
            "a bit depth of 3" => Png(2, 2, depth: 3),
            "a side of 20000" => Png(20000, 1, data: []),
            "16384 x 16384 declared" => Png(16384, 16384, data: []),
            "pixel data that inflates to more" => Png(2, 2, data: new byte[1000]),
            "pixel data that inflates to less" => Png(2, 2, data: new byte[3]),
            "pixel data that is no zlib stream" => Png(2, 2, raw: [1, 2, 3, 4]),
            "no pixel data" => Png(2, 2, hasData: false),
            "palette colours without a palette" => Png(2, 2, color: 3),
            "a JPEG cut in a segment" => Jpeg(640, 480)[..10],
            "a JPEG of 12 bits" => Jpeg(640, 480, precision: 12),
            "a JPEG of 60000 x 60000" => Jpeg(60000, 60000),
            "a lossless JPEG" => Jpeg(640, 480, frame: 0xC3),
            _ => throw new ArgumentException(damage),
        };
    }

    /// <summary>A PNG of zero pixels (or the given filtered rows, or raw IDAT bytes; or without IDAT).</summary>
    static byte[] Png(int width, int height, int depth = 8, int color = 2, bool palette = false, bool interlaced = false,
        byte[]? data = null, byte[]? raw = null, bool hasData = true)
    {
        var header = new byte[13];
        // PNG integers are big-endian, whatever the machine's own order.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = ((byte)depth, (byte)color, (byte)(interlaced ? 1 : 0));
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        // Six bytes are two RGB entries, enough for the two values of a one-bit pixel; the palette
        // has to precede the pixel data.
        if (palette) Chunk(file, "PLTE", new byte[6]);
        // Raw bytes go in uncompressed and win over data; Rows runs only when neither is given.
        if (hasData) Chunk(file, "IDAT", raw ?? Deflated(data ?? Rows(width, height, depth, color, interlaced)));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static byte[] Rows(int width, int height, int depth, int color, bool interlaced)
    {
        // Colour type 3 stores one palette index per pixel, so it counts one channel like grey;
        // type 6 falls to the default of four.
        var channels = color switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        // Each row is one filter byte plus its pixels rounded up to whole bytes. For 2 x 2 at
        // 8-bit RGB that is 2 * (1 + 6) = 14, the figure the "inflates to less" case expects.
        if (!interlaced) return new byte[height * (1 + (width * channels * depth + 7) / 8)];
        // Start and step of the seven Adam7 passes, across and down.
        int[] x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        var total = 0;
        for (var p = 0; p < 7; p++)
        {
            // Rounds up, so a partly covered step still counts. For 5 x 9 at one bit, the first
            // pass has w = 12 / 8 = 1 and h = 16 / 8 = 2, giving 4 bytes; the seven passes add up
            // to 38.
            int w = (width - x0[p] + dx[p] - 1) / dx[p], h = (height - y0[p] + dy[p] - 1) / dy[p];
            // A pass without pixels has no rows, hence no filter bytes either.
            if (w > 0 && h > 0) total += h * (1 + (w * channels * depth + 7) / 8);
        }
        return new byte[total];
    }

    static byte[] Deflated(byte[] bytes)
    {
        using var output = new MemoryStream();
        // The inner using closes the compressor before the bytes are taken; until then the end of
        // the stream may not be written.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(bytes);
        return output.ToArray();
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        // The length counts the data alone, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(new byte[4]); // the checksum, which no reader here checks
    }

    /// <summary>The segments of a JPEG up to its frame header (all the check reads).</summary>
    static byte[] Jpeg(int width, int height, int precision = 8, byte frame = 0xC0) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0, 16, .. "JFIF\0"u8, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, frame, 0, 17, (byte)precision, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
        1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
        0xFF, 0xD9,
    ];
}
