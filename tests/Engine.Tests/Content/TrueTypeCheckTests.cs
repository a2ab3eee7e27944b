/*
 * Checks that TrueTypeCheck.Problem returns null for a usable font and a telling text for a
 * damaged one. The damages are made from the shipped font: Damaged picks one by name, and
 * FontSurgery finds the tables in the bytes and overwrites single fields. The theory pairs each
 * name with words expected in the problem, so the names in Damages and in the switch must agree.
 * The shipped bytes are shared by the tests and must stay unchanged, which is why surgery works on
 * a clone. Further tests cut the font short, flip random bits, and load a damaged font through a
 * content library.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Content;

/// <summary>Damaged fonts end in one problem naming what is wrong, before any native code would read them.</summary>
public sealed class TrueTypeCheckTests
{
    /// <summary>
    /// Read once for the class. A range such as Shipped[..1000] makes a new array, so cutting needs
    /// no clone.
    /// </summary>
    static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(GeneratedFiles.RepositoryContent(), "Fonts", "DejaVuSans.ttf"));

    /// <summary>
    /// Uses the pixel height and characters of FontGlyphs, so a font is judged by what text drawing
    /// asks of it.
    /// </summary>
    static string? Problem(byte[] font) => TrueTypeCheck.Problem(font, FontGlyphs.PixelHeight, FontGlyphs.Codepoints);

    [Fact]
    public void The_shipped_font_passes_well_inside_the_budgets()
    {
        Assert.Null(Problem(Shipped));
        var (glyph, font) = TrueTypeCheck.Work(Shipped, FontGlyphs.PixelHeight, FontGlyphs.Codepoints);
        // The lower bound of 1 proves that work was counted at all. The upper ones keep the
        // shipped font at an eighth of the budget for a glyph and a quarter of that for the font.
        Assert.InRange(glyph, 1, TrueTypeCheck.GlyphWork / 8);
        Assert.InRange(font, 1, TrueTypeCheck.FontWork / 4);
        var segments = new FontSurgery((byte[])Shipped.Clone());
        // The font must also pass with only its format 4 maps in use. Otherwise the damages that
        // start with this step could fail because of the step and not the damage.
        segments.UseSegmentMap();
        Assert.Null(Problem(segments.Bytes));
    }

    /// <summary>Each damage and a part of its problem's text.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "too short to be a font" },
        { "first 1000 bytes", "lies past the end of the file" },
        { "first half", "lies past the end of the file" },
        { "random bytes", "is not a TrueType font" },
        { "a PNG image", "is not a TrueType font" },
        { "PostScript outlines", "CFF" },
        { "cmap past the end", "the table 'cmap'" },
        { "glyf longer than the file", "the table 'glyf'" },
        { "65535 tables", "the table directory" },
        { "no hmtx", "has no table 'hmtx'" },
        { "a glyph placed past glyf", "the table 'loca' places glyph" },
        { "no advance widths", "give no advance widths" },
        { "a flat line", "units high" },
        { "wrong search fields", "search fields" },
        { "a glyph past the glyph count", "the font has" },
        { "a composite of itself", "nest more than" },
        { "a huge glyph box", "pixels at 48 pixels a line" },
        { "coordinates past the glyph", "past its end" },
        { "no glyph of a drawn character", "has none of the glyphs text is drawn with" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_one_problem(string damage, string expected)
    {
        var problem = Problem(Damaged(damage));
        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Cuts from length 0 upward in steps of 997 bytes, an odd step that puts the ends at changing
    /// places within fields. Each such length cuts off something the check reads, so a problem is
    /// required there.
    /// </summary>
    [Fact]
    public void Every_truncation_and_many_bit_flips_end_in_a_problem_or_pass()
    {
        // The tables read (the last is maxp) end at 89.6 % of the file.
        for (var length = 0; length < Shipped.Length * 89 / 100; length += 997)
            Assert.NotNull(Problem(Shipped[..length]));
        // The fixed seed repeats the same flips on each run, so a failure can be reproduced.
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            var bytes = (byte[])Shipped.Clone();
            // Flips single bits in the first 4096 bytes, where the table directory lies. A flip
            // may hit a byte that does not matter, or undo an earlier one, so both outcomes are
            // allowed and only an exception fails the test.
            for (var flips = 0; flips < 8; flips++) bytes[random.Next(Math.Min(bytes.Length, 4096))] ^= (byte)(1 << random.Next(8));
            _ = Problem(bytes); // never throws
        }
    }

    [Fact]
    public void A_content_library_names_the_damaged_file()
    {
        using var folder = new ContentFolder();
        folder.WriteBytes("Fonts/Broken.ttf", Shipped[..1000]);
        folder.WriteBytes("Fonts/Good.ttf", Shipped);
        var library = new ContentLibrary(folder.Path);
        // The error carries the path relative to the content folder. The good font is loaded from
        // the same library afterwards, so one broken file must not spoil the others.
        var error = Assert.Throws<ContentException>(() => library.Load(ContentKinds.Fonts, "Broken"));
        Assert.Equal("Fonts/Broken.ttf", error.FilePath);
        Assert.Contains("is no usable font", error.Message, StringComparison.Ordinal);
        Assert.Equal(Shipped.Length, library.Load(ContentKinds.Fonts, "Good").Bytes.Length);
    }

    /// <summary>
    /// Returns a fresh array for each damage. Most cases change a field or two and leave the rest
    /// intact, so that the check gets as far as the field in question. An unknown name throws,
    /// which catches a misspelt row of Damages.
    /// </summary>
    static byte[] Damaged(string damage)
    {
        var font = new FontSurgery((byte[])Shipped.Clone());
        switch (damage)
        {
            case "empty": return [];
            case "first 1000 bytes": return Shipped[..1000];
            case "first half": return Shipped[..(Shipped.Length / 2)];
            case "random bytes":
                var noise = new byte[100_000];
                new Random(1).NextBytes(noise);
                return noise;
            // Twenty bytes: the PNG signature and the start of its first chunk. That is enough to
            // be refused for the kind of file and not for being too short.
            case "a PNG image": return [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. "IHDR"u8, 0, 0, 1, 0];
            // Overwrites only the leading tag that tells the kind of outlines; the tables behind
            // it stay as they are.
            case "PostScript outlines": font.U32(0, 0x4F54544F); break;
            // The table now starts two bytes before the end of the file, so its start is valid and
            // only its length runs over.
            case "cmap past the end": font.U32(font.Entry("cmap") + 8, (uint)Shipped.Length - 2); break;
            // The length alone would fit the file, but the table does not start at 0, so start
            // plus length lies past the end.
            case "glyf longer than the file": font.U32(font.Entry("glyf") + 12, (uint)Shipped.Length); break;
            // Records of 16 bytes each would make a directory of more than a million bytes.
            case "65535 tables": font.U16(4, 0xFFFF); break;
            // Renames the table in its directory record. Data, position and length remain, but a
            // search by tag no longer finds it.
            case "no hmtx": font.U32(font.Entry("hmtx"), 0x786D7468); break; // "xmth"
            case "a glyph placed past glyf":
                // Entry 40 of a loca table with four-byte offsets, set to four bytes past the end
                // of glyf.
                font.U32(font.Table("loca") + 4 * 40, font.TableLength("glyf") + 4);
                break;
            // The count of full advance width records, at byte 34 of hhea.
            case "no advance widths": font.U16(font.Table("hhea") + 34, 0); break;
            // Copies the ascender (byte 4) over the descender (byte 6), so the height between them
            // is 0 and no scale can be derived from it.
            case "a flat line": font.U16(font.Table("hhea") + 6, font.Read16(font.Table("hhea") + 4)); break;
            case "wrong search fields":
                // Only a format 4 map has search fields, so the others are hidden first. Byte 8 is
                // the search range, which follows from the number of segments and no longer fits
                // it.
                font.UseSegmentMap();
                font.U16(font.UnicodeMap() + 8, 2);
                break;
            // Lowers the glyph count to 3, so the character map leads to glyphs beyond it.
            case "a glyph past the glyph count": font.U16(font.Table("maxp") + 4, 3); break;
            case "a composite of itself":
                var composite = font.FirstComposite(out var index);
                // A glyph's header takes 10 bytes and the first component's flags 2, so byte 12
                // holds the component's glyph number. Naming itself there makes nesting endless
                // unless a limit stops it.
                font.U16(composite + 12, (ushort)index);
                break;
            // Byte 6 of a glyph's header is the right edge of its box, set here to 32767 units.
            case "a huge glyph box": font.U16(font.GlyphOf(font.Glyph('A')) + 6, 0x7FFF); break;
            case "coordinates past the glyph":
                var glyph = font.GlyphOf(font.Glyph('A'));
                // The end points of the contours follow the 10-byte header, two bytes each. With
                // two contours the last one is at byte 12. Its value plus one is the number of
                // points, so 4001 points are claimed.
                font.U16(glyph + 10 + 2 * (font.Read16(glyph) - 1), 4000); // the last contour ends at point 4000
                break;
            case "no glyph of a drawn character":
                // Must come before the map is rewritten: it hides maps by their format and would
                // hide the new format 6 table too.
                font.UseSegmentMap();
                var map = font.UnicodeMap();
                font.U16(map, 6); // a format 6 table of no characters
                font.U16(map + 8, 0);
                font.U16(map + 6, 0);
                break;
            default: throw new ArgumentException(damage);
        }
        return font.Bytes;
    }

    /// <summary>Reads and changes a font's tables in place, for making damaged copies.</summary>
    sealed class FontSurgery(byte[] bytes)
    {
        /// <summary>
        /// The same array that was passed in, without a copy, so edits show in it at once.
        /// </summary>
        public byte[] Bytes => bytes;

        /// <summary>
        /// TrueType stores its numbers big-endian, whatever the machine's own order is.
        /// </summary>
        public ushort Read16(int at) => BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
        uint Read32(int at) => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
        public void U16(int at, ushort value) => BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at), value);
        public void U32(int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at), value);

        /// <summary>
        /// Position of a table's directory record. The records start after a 12-byte header and
        /// take 16 bytes each, so the third is at 12 + 32 = 44. Within one, the tag is at 0, the
        /// table's position at 8 and its length at 12.
        /// </summary>
        public int Entry(string tag)
        {
            for (var i = 0; i < Read16(4); i++)
                if (System.Text.Encoding.ASCII.GetString(bytes, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
            throw new ArgumentException(tag);
        }

        public int Table(string tag) => (int)Read32(Entry(tag) + 8);
        public uint TableLength(string tag) => Read32(Entry(tag) + 12);

        /// <summary>
        /// Byte 50 of head tells how loca stores offsets: 1 means four bytes each.
        /// </summary>
        bool LongOffsets => Read16(Table("head") + 50) == 1;

        /// <summary>
        /// Two-byte entries hold half the offset, so a stored 100 means byte 200 of glyf. The table
        /// has one entry more than there are glyphs, which lets a caller ask for glyph + 1 to find
        /// where a glyph ends.
        /// </summary>
        int Location(int glyph) => LongOffsets ? (int)Read32(Table("loca") + 4 * glyph) : Read16(Table("loca") + 2 * glyph) * 2;

        public int GlyphOf(int glyph) => Table("glyf") + Location(glyph);

        /// <summary>
        /// Walks the 8-byte map records for platform 3, encoding 1. The position in a record counts
        /// from the start of cmap, hence the sum.
        /// </summary>
        public int UnicodeMap()
        {
            var cmap = Table("cmap");
            for (var i = 0; i < Read16(cmap + 2); i++)
            {
                var record = cmap + 4 + 8 * i;
                if (Read16(record) == 3 && Read16(record + 2) == 1) return cmap + (int)Read32(record + 4);
            }
            throw new InvalidOperationException("no Windows Unicode map");
        }

        /// <summary>Hides the maps of other formats than 4 (as Macintosh ones), so that the Windows Unicode map is used.</summary>
        public void UseSegmentMap()
        {
            var cmap = Table("cmap");
            for (var i = 0; i < Read16(cmap + 2); i++)
            {
                var record = cmap + 4 + 8 * i;
                // Changes the platform number in the record only. The map itself stays, but a
                // search for platform 3 passes it over.
                if (Read16(cmap + (int)Read32(record + 4)) != 4) U16(record, 1);
            }
        }

        /// <summary>The glyph of a character through the format 4 map, by a plain walk of its segments.</summary>
        public int Glyph(char c)
        {
            var map = UnicodeMap();
            // The field holds twice the number of segments.
            var segments = Read16(map + 6) / 2;
            for (var s = 0; s < segments; s++)
            {
                // The arrays lie one after another, with two unused bytes behind the end codes.
                // For 10 segments the ends are at byte 14, the starts at 36, the deltas at 56 and
                // the range offsets at 76.
                int end = Read16(map + 14 + 2 * s), start = Read16(map + 16 + 2 * segments + 2 * s);
                if (c < start || c > end) continue;
                var rangeAt = map + 16 + 6 * segments + 2 * s;
                var offset = Read16(rangeAt);
                // Without a range offset the glyph is the character plus the delta, wrapped to 16
                // bits: 'A' (65) with a delta of -29 gives 36. Otherwise the offset counts from
                // its own position in the file to the glyph of the segment's first character.
                return offset == 0
                    ? (ushort)(c + (short)Read16(map + 16 + 4 * segments + 2 * s))
                    : Read16(rangeAt + offset + 2 * (c - start));
            }
            throw new ArgumentException($"no glyph for {c}");
        }

        /// <summary>The first composite glyph of a character text is drawn with (an accented letter).</summary>
        public int FirstComposite(out int index)
        {
            for (var c = (char)0xC0; c < 0x100; c++)
            {
                index = Glyph(c);
                // Equal neighbouring offsets mean an empty glyph with no header to read. A
                // negative contour count marks a composite. The result is its position in the
                // file, and its glyph number goes out through index.
                if (Location(index) != Location(index + 1) && (short)Read16(GlyphOf(index)) < 0) return GlyphOf(index);
            }
            throw new InvalidOperationException("no composite glyph");
        }
    }
}
