/*
 * Turns a string into glyph quads in two passes that share scratch lists. BreakLines first splits
 * the text into index ranges with widths, since aligning the block needs the line count and
 * aligning a line needs its width. Layout then walks each range, moving a pen by glyph advances
 * and adding one quad per visible glyph. Both passes decode by code point and scale atlas metrics
 * by line height over the font's base size. The instance is reused, so each Layout call overwrites
 * the previous result.
 */
using System.Numerics;
using System.Text;
using Engine;

namespace Desktop.Text;

/// <summary>One glyph placed by <see cref="TextLayout"/>: its corners (y up) and its atlas coordinates.</summary>
public readonly record struct PlacedGlyph(Vector2 Min, Vector2 Max, Vector2 UvTopLeft, Vector2 UvBottomRight);

/// <summary>
/// Lays text out in a box: lines break at line breaks and, when wrapping, between words at the box's width; each
/// line is one <c>lineHeight</c> high; the block is aligned in the box. Coordinates are those of the box (y up).
/// </summary>
public sealed class TextLayout
{
    readonly List<PlacedGlyph> glyphs = [];
    /// <summary>
    /// Start and End are UTF-16 indices into the text, End exclusive; Width is already scaled to
    /// box units.
    /// </summary>
    readonly List<(int Start, int End, float Width)> lines = [];
    /// <summary>
    /// Keyed by code point alone, so one missing from several fonts is warned about once per
    /// instance.
    /// </summary>
    readonly HashSet<int> reportedMissing = [];
    readonly EngineConsole? console;

    public TextLayout(EngineConsole? console = null) => this.console = console;

    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// <summary>
    /// Returns the instance's own list, which the next call clears: copy the glyphs to keep them
    /// longer. Empty text or a line height of zero or less gives no glyphs.
    /// </summary>
    public IReadOnlyList<PlacedGlyph> Layout(SdfFont font, ReadOnlySpan<char> text, float lineHeight, Rect box, TextAlignment alignment,
        bool wrap)
    {
        glyphs.Clear();
        lines.Clear();
        if (text.Length == 0 || lineHeight <= 0f) return glyphs;
        var scale = lineHeight / font.BaseSize;
        // An infinite width turns wrapping off, also for a box without width.
        BreakLines(font, text, scale, wrap && box.width > 0f ? box.width : float.PositiveInfinity);

        var blockHeight = lines.Count * lineHeight;
        // The top edge of the first line. Centred, two lines of 20 in a box from 0 to 100 start at
        // (100 + 40) / 2 = 70 and end at 30.
        var top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => box.y + box.height,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box.y + blockHeight,
            _ => box.y + (box.height + blockHeight) * 0.5f,
        };
        var atlas = font.AtlasSize;
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, end, width) = lines[l];
            var x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => box.x,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => box.x + box.width - width,
                _ => box.x + (box.width - width) * 0.5f,
            };
            var lineTop = top - l * lineHeight;
            for (var i = start; i < end;)
            {
                var rune = RuneAt(text, i, out var length);
                i += length;
                var glyph = Glyph(font, rune.Value);
                var r = glyph.Atlas;
                if (r.Width > 0 && r.Height > 0 && rune.Value != ' ')
                {
                    // OffsetY runs down from the line's top while box y runs up, so the quad's
                    // bottom is offset plus height below it.
                    var min = new Vector2(x + glyph.OffsetX * scale, lineTop - (glyph.OffsetY + r.Height) * scale);
                    var max = min + new Vector2(r.Width, r.Height) * scale;
                    glyphs.Add(new PlacedGlyph(min, max, new Vector2(r.X, r.Y) / atlas,
                        new Vector2(r.X + r.Width, r.Y + r.Height) / atlas));
                }
                // Spaces add no quad but still move the pen.
                x += glyph.Advance * scale;
            }
        }
        return glyphs;
    }

    SdfFont.GlyphMetrics Glyph(SdfFont font, int codepoint)
    {
        if (font.TryGlyph(codepoint, out var glyph) || !reportedMissing.Add(codepoint)) return glyph;
        console?.Warning($"Font '{font.Name}' has no glyph for U+{codepoint:X4}; it shows as '?'.");
        return glyph;
    }

    /// <summary>The character at a position; a lone surrogate reads as the replacement character.</summary>
    static Rune RuneAt(ReadOnlySpan<char> text, int index, out int length)
    {
        Rune.DecodeFromUtf16(text[index..], out var rune, out length);
        return rune;
    }

    void BreakLines(SdfFont font, ReadOnlySpan<char> text, float scale, float maxWidth)
    {
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length;)
        {
            var rune = RuneAt(text, i, out var length);
            var next = i + length;
            if (rune.Value == '\n')
            {
                lines.Add((lineStart, TrimEnd(text, lineStart, i), width));
                lineStart = next;
                width = 0f;
                lastSpace = -1;
                i = next;
                continue;
            }
            if (rune.Value == '\r')
            {
                i = next;
                continue;
            }
            // Asks the font directly, so a missing glyph is measured as '?' here and reported only
            // when placed.
            font.TryGlyph(rune.Value, out var glyph);
            var advance = glyph.Advance * scale;
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && lastSpace > lineStart)
            {
                // With advances of 10 and a width of 50, "aaa bbb" overflows at the second b:
                // "aaa" is stored with width 30, and the new line restarts at 10 for the first b.
                // A word without a space before it on its line is not split and runs past the box.
                lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                width = Measure(font, text, lineStart, i, scale);
                lastSpace = -1;
            }
            width += advance;
            i = next;
        }
        // Adds the last line even when empty, so text ending in a line break counts one more line.
        lines.Add((lineStart, TrimEnd(text, lineStart, text.Length), Measure(font, text, lineStart, TrimEnd(text, lineStart, text.Length), scale)));
    }

    static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] is ' ' or '\r') end--;
        return end;
    }

    static float Measure(SdfFont font, ReadOnlySpan<char> text, int start, int end, float scale)
    {
        var width = 0f;
        for (var i = start; i < end;)
        {
            var rune = RuneAt(text, i, out var length);
            font.TryGlyph(rune.Value, out var glyph);
            width += glyph.Advance * scale;
            i += length;
        }
        return width;
    }
}
