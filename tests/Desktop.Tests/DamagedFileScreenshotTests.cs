/*
 * Runs the program on content copies whose default font or disc texture has been spoilt, and
 * checks for exit code 0, exactly one error and a usable picture. DamageFont and DamageImage
 * rewrite the file inside the copy before the capture starts, choosing the damage by the theory
 * row's text. The frame is then judged by halves: letters are counted on the right, while one
 * corner of the disc's quad is sampled on the left. An undamaged run supplies the contrast for
 * both checks.
 */
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Damaged fonts and images in the content: the window draws on, with one error naming the file.</summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedFileScreenshotTests(WindowFixture window)
{
    const int Width = 640;
    const int Height = 360;
    /// <summary>
    /// Built from the same constants as the pixel sums, so the window and the sampled coordinates
    /// can't drift apart.
    /// </summary>
    static readonly string Size = $"{Width}x{Height}";

    /// <summary>Each damage of the default font, by what it does to the file's bytes.</summary>
    public static TheoryData<string> FontDamages => ["first 1000 bytes", "first half", "random bytes", "a PNG image", "glyf past the end", "a FIFO"];

    [ScreenshotTheory]
    [MemberData(nameof(FontDamages))]
    public void A_damaged_default_font_is_one_error_and_texts_are_drawn_in_the_built_in_font(string damage)
    {
        var content = window.ContentCopy("font-" + damage.Replace(' ', '-'), folder => DamageFont(Path.Combine(folder, "Fonts", "DejaVuSans.ttf"), damage));
        var run = window.CaptureIn(content, "font-" + damage.Replace(' ', '-'), 3, "--scene", "TestDamagedFiles", "--window", Size);

        Assert.True(run.ExitCode == 0, $"lunar-tour exited with {run.ExitCode}:\n{run.Output}");
        // Counting matches, not just looking for one, makes an error repeated on a later frame or
        // load fail the test.
        var reports = System.Text.RegularExpressions.Regex.Count(run.Output, "Font 'DejaVuSans' cannot be used: Fonts/DejaVuSans.ttf");
        Assert.True(reports == 1, $"reported {reports} times:\n{run.Output}");
        // Only columns 320 to 639 are counted, which keeps the disc's quad in the left half out of
        // the ink.
        var ink = Ink(run.Frame!, Width / 2, Width);
        Assert.True(ink > 1000, $"only {ink} pixels of the letters");
    }

    [ScreenshotFact]
    public void The_shipped_font_draws_the_letters_without_an_error()
    {
        // The same scene and threshold as the damaged runs, so their ink count is known to be
        // reachable with the real font.
        var frame = window.Capture("font-shipped", 3, "--scene", "TestDamagedFiles", "--window", Size).CleanFrame(Width, Height);
        Assert.True(Ink(frame, Width / 2, Width) > 1000);
        // The disc's clear corners.
        var corner = Pixels.Project(new System.Numerics.Vector3(-1.9f, 0.7f, 4), 60, Width, Height);
        Assert.True(Pixels.IsBlack(frame[(int)corner.X, (int)corner.Y]), "the disc's corner is clear");
    }

    /// <summary>Each damage of a texture and a part of its error.</summary>
    public static TheoryData<string, string> ImageDamages => new()
    {
        { "16384 x 16384 declared", "more than the 67,108,864 an image may take" },
        { "first 100 bytes", "past the end of the file" },
        { "its pixel data overwritten", "the PNG image has pixel data" },
    };

    [ScreenshotTheory]
    [MemberData(nameof(ImageDamages))]
    public void A_damaged_texture_is_one_error_and_draws_as_white(string damage, string expected)
    {
        var content = window.ContentCopy("image-" + damage.Replace(' ', '-'), folder => DamageImage(Path.Combine(folder, "Textures", "Disc.png"), damage));
        var run = window.CaptureIn(content, "image-" + damage.Replace(' ', '-'), 3, "--scene", "TestDamagedFiles", "--window", Size);

        Assert.True(run.ExitCode == 0, $"lunar-tour exited with {run.ExitCode}:\n{run.Output}");
        // The dot doesn't match a newline, so the reason must stand on the same line as the
        // texture's name.
        var reports = System.Text.RegularExpressions.Regex.Count(run.Output, "Texture 'Textures/Disc.png' cannot be used: .*" + System.Text.RegularExpressions.Regex.Escape(expected));
        Assert.True(reports == 1, $"reported {reports} times:\n{run.Output}");
        // White under the red colour: the whole quad, its corners too.
        var corner = Pixels.Project(new System.Numerics.Vector3(-1.9f, 0.7f, 4), 60, Width, Height);
        // With the shipped texture this same point, near column 172, is black because the disc is
        // clear there; red shows that the image was replaced by opaque white.
        Assert.True(Pixels.IsRed(run.Frame![(int)corner.X, (int)corner.Y]), "the quad's corner is drawn as white under red");
    }

    /// <summary>
    /// Counts over the full height, with fromX included and toX excluded.
    /// </summary>
    static int Ink(PngImage frame, int fromX, int toX)
    {
        var ink = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = fromX; x < toX; x++)
                if (Pixels.IsInk(frame[x, y])) ink++;
        }
        return ink;
    }

    static void DamageFont(string file, string damage)
    {
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "first 1000 bytes": File.WriteAllBytes(file, bytes[..1000]); break;
            case "first half": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            case "random bytes":
                var noise = new byte[100_000];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(5).NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case "a PNG image": File.Copy(Path.Combine(Path.GetDirectoryName(file)!, "..", "Textures", "Ring.png"), file, overwrite: true); break;
            case "glyf past the end":
                // Walks the font's table directory: a 12-byte header with the table count
                // big-endian in bytes 4 and 5, then 16-byte records. With 20 tables, for example,
                // the records start at 12, 28 and so on up to 316, and the loop ends at 332.
                for (var at = 12; at < 12 + 16 * (bytes[4] << 8 | bytes[5]); at += 16)
                {
                    // A record's offset field is 8 bytes in, after tag and checksum; it is set 100
                    // bytes beyond the file's end while the rest of the font stays intact.
                    if (System.Text.Encoding.ASCII.GetString(bytes, at, 4) == "glyf")
                        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 8), (uint)bytes.Length + 100);
                }
                File.WriteAllBytes(file, bytes);
                break;
            case "a FIFO":
                // mkfifo refuses an existing path, so the font goes first. A plain open of a FIFO
                // for reading blocks until a writer comes, so a program that did that would hang
                // here.
                File.Delete(file);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                break;
            default: throw new ArgumentException(damage);
        }
    }

    static void DamageImage(string file, string damage)
    {
        switch (damage)
        {
            case "16384 x 16384 declared": File.WriteAllBytes(file, HugePng()); break;
            case "first 100 bytes": File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]); break;
            case "its pixel data overwritten":
                var bytes = File.ReadAllBytes(file);
                // The signature and IHDR chunk fill the first 33 bytes, so overwriting bytes 60 to
                // 99 keeps the declared size readable.
                bytes.AsSpan(60, 40).Fill(0xFF);
                File.WriteAllBytes(file, bytes);
                break;
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>A PNG of 16384 x 16384 black pixels: under 1 MB on disk, 1 GiB decoded.</summary>
    static byte[] HugePng()
    {
        // 16384 x 16384 is 268,435,456 pixels, four times the limit named in the expected error.
        const int Side = 16384;
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take the first 8 bytes, then come bit depth 8 and colour type 2 (RGB);
        // the three left at zero mean standard compression and filtering, no interlace.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, Side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Side);
        (header[8], header[9]) = (8, 2);
        Chunk(file, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // Must be disposed before data is read, since closing it writes the end of the
            // compressed stream.
            using (var zlib = new System.IO.Compression.ZLibStream(data, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            {
                // One filter byte (0, none) and three per pixel; reusing this zeroed row avoids
                // holding the whole image in memory.
                var row = new byte[1 + Side * 3];
                for (var y = 0; y < Side; y++) zlib.Write(row);
            }
            Chunk(file, "IDAT", data.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        // The length is big-endian and counts only the data, so IEND writes 0.
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write(data);
        // The CRC field is zeros, not computed, so the expected size error relies on the reader
        // reporting the size before any CRC mismatch.
        file.Write(new byte[4]);
    }
}
