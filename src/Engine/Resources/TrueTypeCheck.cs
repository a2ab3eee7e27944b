namespace Engine;

/// <summary>
/// Checks a TrueType font before a native rasterizer reads it. It makes, in managed code and bounded, every read
/// that making the distance-field glyphs of some code points at a pixel height makes: the table directory; the
/// head, hhea, maxp, hmtx, cmap, loca and glyf tables, each inside the file; the character map's lookup of each
/// code point; each glyph's outline, composite glyphs' parts (no cycles, bounded depth and size); the advance
/// widths; and the work of each glyph's field (its box in pixels times its outline's points), against budgets.
/// Native rasterizers trust every offset of a font: a file that passes here reads only inside its own bytes.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Padding of a distance-field glyph around its box, in pixels (as the rasterizer adds it).</summary>
    public const int FieldPadding = 4;

    /// <summary>The widest or tallest glyph box or advance, in line heights (a sane glyph is about one).</summary>
    public const int GlyphLines = 8;

    /// <summary>The most outline vertices of one glyph, its composite parts included.</summary>
    public const int GlyphVertices = 1 << 15;

    /// <summary>The most glyph outlines read to make one glyph (a composite glyph and its parts).</summary>
    public const int GlyphParts = 1024;

    /// <summary>How deep composite glyphs may nest.</summary>
    public const int CompositeDepth = 8;

    /// <summary>The most field work (pixels times vertices) of one glyph: 25 times the costliest of the default font.</summary>
    public const long GlyphWork = 1L << 22;

    /// <summary>
    /// The most field work of all glyphs together: 7 times the default font's 9.7 million, which raylib makes in about
    /// 0.3 s, so that no font keeps the window from its first frame for more than a few seconds.
    /// </summary>
    public const long FontWork = 1L << 26;

    /// <summary>The problem of a font for making the glyphs of some code points at a pixel height, or none.</summary>
    public static string? Problem(ReadOnlySpan<byte> font, int pixelHeight, ReadOnlySpan<int> codepoints)
    {
        try
        {
            Check(new FontBytes(font), pixelHeight, codepoints);
            return null;
        }
        catch (FontProblem problem)
        {
            return problem.Message;
        }
    }

    /// <summary>The field work of the most costly glyph and of all glyphs (for measuring fonts against the budgets).</summary>
    internal static (long Glyph, long Font) Work(ReadOnlySpan<byte> font, int pixelHeight, ReadOnlySpan<int> codepoints) =>
        Check(new FontBytes(font), pixelHeight, codepoints);

    static (long Glyph, long Font) Check(FontBytes font, int pixelHeight, ReadOnlySpan<int> codepoints)
    {
        var tables = Tables.Read(font);
        var glyphs = new Glyphs(font, tables);
        var scale = pixelHeight / (float)tables.LineUnits;
        long total = 0, most = 0;
        var drawn = 0;
        foreach (var codepoint in codepoints)
        {
            var glyph = tables.GlyphIndex(font, codepoint);
            if (glyph <= 0) continue; // not in the font: the rasterizer makes nothing for it
            if (glyph >= tables.GlyphCount)
                throw new FontProblem($"its character map gives U+{codepoint:X4} the glyph {glyph}, but the font has {tables.GlyphCount} glyphs");
            if (codepoint == ' ')
            {
                if (CheckAdvance(font, tables, glyph, codepoint, scale, pixelHeight) >= 1) drawn++;
                continue;
            }
            var work = glyphs.FieldWork(glyph, scale, pixelHeight, codepoint);
            if (work == 0) continue;
            CheckAdvance(font, tables, glyph, codepoint, scale, pixelHeight);
            if (work > GlyphWork)
                throw new FontProblem($"the glyph of U+{codepoint:X4} takes {work:N0} steps to make, more than the {GlyphWork:N0} allowed");
            total += work;
            most = Math.Max(most, work);
            drawn++;
            if (total > FontWork)
                throw new FontProblem($"its glyphs take more than the {FontWork:N0} steps allowed to make");
        }
        // The rasterizer's atlas is as large as its glyphs: none at all leave it empty, which it cannot make.
        if (drawn == 0) throw new FontProblem("has none of the glyphs text is drawn with");
        return (most, total);
    }

    /// <summary>A glyph's advance in pixels, within bounds.</summary>
    static float CheckAdvance(FontBytes font, Tables tables, int glyph, int codepoint, float scale, int pixelHeight)
    {
        var advance = tables.Advance(font, glyph) * scale;
        if (advance < 0 || advance > GlyphLines * pixelHeight)
            throw new FontProblem($"the glyph of U+{codepoint:X4} advances {advance:0} pixels at {pixelHeight} pixels a line");
        return advance;
    }

    /// <summary>The tables the rasterizer reads, found as it finds them (the first of a tag), each inside the file.</summary>
    sealed class Tables
    {
        public required FontRange Cmap { get; init; }
        public required FontRange Hmtx { get; init; }
        public required FontRange Loca { get; init; }
        public required FontRange Glyf { get; init; }
        public required FontRange CharacterMap { get; init; }
        public required int GlyphCount { get; init; }
        public required int LongMetrics { get; init; }
        public required bool LongOffsets { get; init; }
        public required int LineUnits { get; init; }

        public static Tables Read(FontBytes font)
        {
            var file = font.Range(0, font.Length, "the file");
            if (font.Length < 12) throw new FontProblem($"is {font.Length} bytes, too short to be a font");
            var version = font.U32(file, 0);
            if (version == Tag("OTTO")) throw new FontProblem("has PostScript (CFF) outlines; fonts with TrueType outlines are read");
            if (version == Tag("ttcf")) throw new FontProblem("is a font collection; a font file holds one font");
            if (version != 0x00010000 && version != Tag("true")) throw new FontProblem("is not a TrueType font (it does not start as one)");
            var count = font.U16(file, 4);
            if (count == 0) throw new FontProblem("has no tables");
            var directory = font.Range(12, 16L * count, $"the table directory of {count} tables");

            var glyf = FindTable(font, directory, "glyf", 0) ?? throw new FontProblem(FindTable(font, directory, "CFF ", 0) is null
                ? "has no table 'glyf' (the glyphs' outlines)"
                : "has PostScript (CFF) outlines; fonts with TrueType outlines are read");
            var head = Need(font, directory, "head", 54, "the font's header");
            var hhea = Need(font, directory, "hhea", 36, "the line metrics");
            var maxp = Need(font, directory, "maxp", 6, "the glyph count");
            var hmtx = Need(font, directory, "hmtx", 0, "the advance widths");
            var loca = Need(font, directory, "loca", 0, "where each glyph lies");
            var cmap = Need(font, directory, "cmap", 4, "the character map");

            var unitsPerEm = font.U16(head, head.Start + 18);
            if (unitsPerEm is < 16 or > 16384) throw new FontProblem($"its header gives {unitsPerEm} units per em (16 to 16384 are valid)");
            var locFormat = font.S16(head, head.Start + 50);
            if (locFormat is not (0 or 1)) throw new FontProblem($"its header gives the glyph location format {locFormat} (0 or 1 are valid)");
            var glyphCount = font.U16(maxp, maxp.Start + 4);
            if (glyphCount == 0) throw new FontProblem("has no glyphs");
            var ascent = font.S16(hhea, hhea.Start + 4);
            var descent = font.S16(hhea, hhea.Start + 6);
            if (ascent - descent <= 0) throw new FontProblem($"its line is {ascent - descent} units high (ascent {ascent}, descent {descent})");
            var longMetrics = font.U16(hhea, hhea.Start + 34);
            if (longMetrics == 0) throw new FontProblem("its line metrics give no advance widths");
            var metricsBytes = 4L * longMetrics + 2L * Math.Max(0, glyphCount - longMetrics);
            if (hmtx.Length < metricsBytes)
                throw new FontProblem($"the table 'hmtx' is {hmtx.Length:N0} bytes, less than the {metricsBytes:N0} of its {glyphCount} glyphs");
            var entrySize = locFormat == 0 ? 2 : 4;
            var locaBytes = (long)entrySize * (glyphCount + 1);
            if (loca.Length < locaBytes)
                throw new FontProblem($"the table 'loca' is {loca.Length:N0} bytes, less than the {locaBytes:N0} of its {glyphCount} glyphs");
            CheckLocations(font, loca, glyf, glyphCount, locFormat == 1);

            return new Tables
            {
                Cmap = cmap,
                Hmtx = hmtx,
                Loca = loca,
                Glyf = glyf,
                CharacterMap = UnicodeMap(font, cmap),
                GlyphCount = glyphCount,
                LongMetrics = longMetrics,
                LongOffsets = locFormat == 1,
                LineUnits = ascent - descent,
            };
        }

        /// <summary>The first table of a tag, inside the file; none when absent (or at offset 0, as the rasterizer takes it).</summary>
        static FontRange? FindTable(FontBytes font, FontRange directory, string tag, int minimum)
        {
            for (var entry = directory.Start; entry < directory.End; entry += 16)
            {
                if (font.U32(directory, entry) != Tag(tag)) continue;
                var offset = font.U32(directory, entry + 8);
                if (offset == 0) return null;
                var table = font.Range(offset, font.U32(directory, entry + 12), $"the table '{tag}'");
                if (table.Length < minimum) throw new FontProblem($"the table '{tag}' is {table.Length} bytes, less than its {minimum}");
                return table;
            }
            return null;
        }

        static FontRange Need(FontBytes font, FontRange directory, string tag, int minimum, string what) =>
            FindTable(font, directory, tag, minimum) ?? throw new FontProblem($"has no table '{tag}' ({what})");

        static void CheckLocations(FontBytes font, FontRange loca, FontRange glyf, int glyphCount, bool longOffsets)
        {
            long previous = 0;
            for (var i = 0; i <= glyphCount; i++)
            {
                var at = Location(font, loca, i, longOffsets);
                if (at < previous || at > glyf.Length)
                    throw new FontProblem($"the table 'loca' places glyph {i} at {at:N0}, outside the {glyf.Length:N0} bytes of 'glyf' or before glyph {i - 1}");
                previous = at;
            }
        }

        static long Location(FontBytes font, FontRange loca, int glyph, bool longOffsets) =>
            longOffsets ? font.U32(loca, loca.Start + 4L * glyph) : font.U16(loca, loca.Start + 2L * glyph) * 2L;

        /// <summary>Where glyph <paramref name="glyph"/> lies in 'glyf' (an empty range for an empty glyph).</summary>
        public FontRange GlyphRange(FontBytes font, int glyph)
        {
            var start = Location(font, Loca, glyph, LongOffsets);
            var end = Location(font, Loca, glyph + 1, LongOffsets);
            return new FontRange(Glyf.Start + start, Glyf.Start + end, $"glyph {glyph}");
        }

        /// <summary>The advance width of a glyph in font units, read as the rasterizer reads it (signed).</summary>
        public int Advance(FontBytes font, int glyph)
        {
            var metric = Math.Min(glyph, LongMetrics - 1);
            if (glyph >= LongMetrics) font.S16(Hmtx, Hmtx.Start + 4L * LongMetrics + 2L * (glyph - LongMetrics));
            return font.S16(Hmtx, Hmtx.Start + 4L * metric);
        }

        /// <summary>The Unicode subtable the rasterizer uses (the last one of a Unicode encoding), inside 'cmap'.</summary>
        static FontRange UnicodeMap(FontBytes font, FontRange cmap)
        {
            var count = font.U16(cmap, cmap.Start + 2);
            long chosen = -1;
            for (var i = 0; i < count; i++)
            {
                var record = cmap.Start + 4 + 8L * i;
                var platform = font.U16(cmap, record);
                var encoding = font.U16(cmap, record + 2);
                if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = font.U32(cmap, record + 4);
            }
            if (chosen < 0) throw new FontProblem("its character map has no Unicode table");
            var start = cmap.Start + chosen;
            if (start + 4 > cmap.End) throw new FontProblem($"its character map's Unicode table at {chosen:N0} lies outside the table 'cmap'");
            var range = new FontRange(start, cmap.End, "the character map's Unicode table");
            var format = font.U16(range, start);
            if (format is not (0 or 4 or 6 or 12 or 13))
                throw new FontProblem($"its character map's Unicode table has the format {format} (0, 4, 6, 12 and 13 are read)");
            if (format == 4) CheckSegmentHeader(font, range);
            return range;
        }

        /// <summary>A format 4 table's search fields must be those of its segment count, or the search leaves its arrays.</summary>
        static void CheckSegmentHeader(FontBytes font, FontRange map)
        {
            var segments = font.U16(map, map.Start + 6) >> 1;
            if (segments == 0) throw new FontProblem("its character map has no segments");
            var power = 1;
            var log = 0;
            while (power * 2 <= segments)
            {
                power *= 2;
                log++;
            }
            if (font.U16(map, map.Start + 8) >> 1 != power || font.U16(map, map.Start + 10) != log
                || font.U16(map, map.Start + 12) >> 1 != segments - power)
            {
                throw new FontProblem($"its character map's search fields do not fit its {segments} segments");
            }
            font.U16(map, map.Start + 14 + 8L * segments); // the four arrays and the padding lie inside
        }

        /// <summary>The glyph of a code point, looked up as the rasterizer looks it up, every read checked.</summary>
        public int GlyphIndex(FontBytes font, int codepoint)
        {
            var map = CharacterMap;
            var at = map.Start;
            switch (font.U16(map, at))
            {
                case 0:
                    var bytes = font.U16(map, at + 2);
                    return codepoint < bytes - 6 ? font.U8(map, at + 6 + codepoint) : 0;
                case 6:
                    var first = font.U16(map, at + 6);
                    var count = font.U16(map, at + 8);
                    return codepoint >= first && codepoint < first + count ? font.U16(map, at + 10 + (codepoint - first) * 2L) : 0;
                case 4:
                    return SegmentGlyph(font, map, codepoint);
                default:
                    return GroupGlyph(font, map, codepoint);
            }
        }

        static int SegmentGlyph(FontBytes font, FontRange map, int codepoint)
        {
            if (codepoint > 0xFFFF) return 0;
            var at = map.Start;
            long segments = font.U16(map, at + 6) >> 1;
            var searchRange = font.U16(map, at + 8) >> 1;
            var selector = font.U16(map, at + 10);
            var rangeShift = font.U16(map, at + 12) >> 1;
            var endCount = at + 14;
            var search = endCount;
            if (codepoint >= font.U16(map, search + rangeShift * 2L)) search += rangeShift * 2L;
            search -= 2;
            while (selector != 0)
            {
                searchRange >>= 1;
                if (codepoint > font.U16(map, search + searchRange * 2L)) search += searchRange * 2L;
                selector--;
            }
            search += 2;
            var item = (ushort)((search - endCount) >> 1);
            var start = font.U16(map, at + 14 + segments * 2 + 2 + 2L * item);
            var last = font.U16(map, endCount + 2L * item);
            if (codepoint < start || codepoint > last) return 0;
            var rangeOffsetAt = at + 14 + segments * 6 + 2 + 2L * item;
            var offset = font.U16(map, rangeOffsetAt);
            if (offset == 0) return (ushort)(codepoint + font.S16(map, at + 14 + segments * 4 + 2 + 2L * item));
            return font.U16(map, offset + (codepoint - start) * 2L + rangeOffsetAt);
        }

        static int GroupGlyph(FontBytes font, FontRange map, int codepoint)
        {
            var at = map.Start;
            var format = font.U16(map, at);
            long low = 0, high = (int)font.U32(map, at + 12);
            while (low < high)
            {
                var mid = low + ((high - low) >> 1);
                var startChar = font.U32(map, at + 16 + mid * 12);
                var endChar = font.U32(map, at + 16 + mid * 12 + 4);
                if ((uint)codepoint < startChar)
                {
                    high = mid;
                }
                else if ((uint)codepoint > endChar)
                {
                    low = mid + 1;
                }
                else
                {
                    var startGlyph = font.U32(map, at + 16 + mid * 12 + 8);
                    return format == 12 ? (int)(startGlyph + (uint)codepoint - startChar) : (int)startGlyph;
                }
            }
            return 0;
        }

        static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
    }

    /// <summary>The glyphs' outlines, read as the rasterizer reads them, with their vertex counts kept per glyph.</summary>
    readonly ref struct Glyphs(FontBytes font, Tables tables)
    {
        readonly FontBytes font = font;
        readonly Tables tables = tables;
        readonly Dictionary<int, (long Vertices, long Parts)> shapes = [];

        /// <summary>The work of a glyph's distance field at a scale (pixels times vertices); 0 when it has no box.</summary>
        public long FieldWork(int glyph, float scale, int pixelHeight, int codepoint)
        {
            var range = tables.GlyphRange(font, glyph);
            if (range.Length == 0) return 0;
            Header(range);
            var (x0, y0, x1, y1) = (font.S16(range, range.Start + 2), font.S16(range, range.Start + 4),
                font.S16(range, range.Start + 6), font.S16(range, range.Start + 8));
            if (x1 < x0 || y1 < y0) throw new FontProblem($"the glyph of U+{codepoint:X4} has a box with its corners swapped");
            var ix0 = (int)MathF.Floor(x0 * scale);
            var iy0 = (int)MathF.Floor(-y1 * scale);
            var ix1 = (int)MathF.Ceiling(x1 * scale);
            var iy1 = (int)MathF.Ceiling(-y0 * scale);
            if (ix0 == ix1 || iy0 == iy1) return 0;
            long width = ix1 - ix0 + 2 * FieldPadding, height = iy1 - iy0 + 2 * FieldPadding;
            var most = GlyphLines * pixelHeight;
            if (width > most || height > most)
                throw new FontProblem($"the glyph of U+{codepoint:X4} is {width} x {height} pixels at {pixelHeight} pixels a line");
            return width * height * Math.Max(1, Shape(glyph, 0).Vertices);
        }

        /// <summary>The vertices of a glyph's outline and the outlines read for it, its composite parts included.</summary>
        (long Vertices, long Parts) Shape(int glyph, int depth)
        {
            if (shapes.TryGetValue(glyph, out var known)) return known;
            if (depth > CompositeDepth) throw new FontProblem($"its composite glyphs nest more than {CompositeDepth} deep (or contain themselves)");
            var range = tables.GlyphRange(font, glyph);
            (long, long) shape = range.Length == 0 ? (0L, 1L) : Header(range) switch
            {
                > 0 => (SimpleVertices(range), 1),
                0 => (0L, 1L),
                _ => Composite(range, depth),
            };
            if (shape.Item1 > GlyphVertices) throw new FontProblem($"glyph {glyph} has more than {GlyphVertices:N0} vertices");
            if (shape.Item2 > GlyphParts) throw new FontProblem($"glyph {glyph} is made of more than {GlyphParts:N0} parts");
            shapes[glyph] = shape;
            return shape;
        }

        short Header(FontRange range)
        {
            if (range.Length < 10) throw new FontProblem($"{range.What} is {range.Length} bytes, shorter than a glyph's header");
            return font.S16(range, range.Start);
        }

        long SimpleVertices(FontRange range)
        {
            int contours = font.S16(range, range.Start);
            var ends = range.Start + 10;
            var previous = -1;
            for (var c = 0; c < contours; c++)
            {
                var end = font.U16(range, ends + 2L * c);
                if (end <= previous) throw new FontProblem($"the contours of {range.What} do not end in order");
                previous = end;
            }
            var points = previous + 1;
            var instructions = font.U16(range, ends + 2L * contours);
            var at = ends + 2L * contours + 2 + instructions;
            Span<byte> flags = points <= 4096 ? stackalloc byte[points] : new byte[points];
            for (var i = 0; i < points;)
            {
                var flag = font.U8(range, at++);
                var repeat = (flag & 8) != 0 ? font.U8(range, at++) : 0;
                for (var r = 0; r <= repeat && i < points; r++) flags[i++] = flag;
            }
            long xBytes = 0, yBytes = 0;
            foreach (var flag in flags)
            {
                xBytes += (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                yBytes += (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
            }
            if (at + xBytes + yBytes > range.End)
                throw new FontProblem($"the coordinates of {range.What}'s {points} points run past its end");
            return points + 2L * contours;
        }

        (long Vertices, long Parts) Composite(FontRange range, int depth)
        {
            long vertices = 0, parts = 1;
            var at = range.Start + 10;
            bool more;
            do
            {
                var flags = font.U16(range, at);
                var part = font.S16(range, at + 2);
                at += 4;
                if ((flags & 2) == 0) throw new FontProblem($"{range.What} places a part by matching points, which is not read");
                at += (flags & 1) != 0 ? 4 : 2;
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (at > range.End) throw new FontProblem($"{range.What}'s parts run past its end");
                if (part < 0 || part >= tables.GlyphCount)
                    throw new FontProblem($"{range.What} is made of glyph {part}, but the font has {tables.GlyphCount} glyphs");
                var (v, p) = Shape(part, depth + 1);
                vertices += v;
                parts += p;
                if (vertices > GlyphVertices || parts > GlyphParts)
                    throw new FontProblem($"{range.What} is made of more than {GlyphParts:N0} parts or {GlyphVertices:N0} vertices");
                more = (flags & 0x20) != 0;
            }
            while (more);
            return (vertices, parts);
        }
    }
}
