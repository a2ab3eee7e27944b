namespace Engine;

/// <summary>The glyphs text is drawn with: which code points a font is made for, and at what pixel height.</summary>
public static class FontGlyphs
{
    /// <summary>The line height, in pixels, glyphs are made at.</summary>
    public const int PixelHeight = 48;

    static readonly int[] codepoints = Make();

    /// <summary>Printable ASCII, Latin-1, Cyrillic, arrows and typographic punctuation.</summary>
    public static ReadOnlySpan<int> Codepoints => codepoints;

    static int[] Make()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        for (var c = 0x400; c < 0x460; c++) list.Add(c);
        for (var c = 0x2190; c < 0x219A; c++) list.Add(c); // arrows
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20BD]);
        return [.. list];
    }
}
