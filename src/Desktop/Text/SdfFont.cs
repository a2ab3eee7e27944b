using System.Numerics;
using Desktop.Hosting;
using Engine;
using Raylib_cs;

namespace Desktop.Text;

/// <summary>
/// A signed-distance-field font made by raylib from a TrueType file, with the Latin and Cyrillic code points and
/// common punctuation. Glyph metrics are in atlas pixels at <see cref="BaseSize"/>; layout scales them.
/// </summary>
public sealed class SdfFont : IDisposable
{
    public const int BaseSize = 48;

    /// <summary>The largest font file read (the default font is under 1 MB; the largest common fonts are a few tens).</summary>
    public const long MaxFileBytes = 64L << 20;

    readonly Dictionary<int, int> glyphIndex = [];
    readonly GlyphMetrics[] glyphs;
    readonly int fallback;

    public readonly record struct GlyphMetrics(int Codepoint, Rectangle Atlas, float OffsetX, float OffsetY, float Advance);

    SdfFont(string name, Texture2D atlas, GlyphMetrics[] glyphs)
    {
        Name = name;
        Atlas = atlas;
        this.glyphs = glyphs;
        for (var i = 0; i < glyphs.Length; i++) glyphIndex.TryAdd(glyphs[i].Codepoint, i);
        fallback = glyphIndex.GetValueOrDefault('?', 0);
    }

    public string Name { get; }
    public Texture2D Atlas { get; }

    /// <summary>Code points the font is made with: printable ASCII, Latin-1, Cyrillic, arrows and typographic punctuation.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        for (var c = 0x400; c < 0x460; c++) list.Add(c);
        for (var c = 0x2190; c < 0x219A; c++) list.Add(c); // arrows
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20BD]);
        return [.. list];
    }

    public static unsafe SdfFont Load(string file, string name)
    {
        var data = OutsideFile.ReadAllBytes(file, MaxFileBytes);
        var codepoints = Codepoints();
        GlyphInfo* infos;
        // raylib warns for every glyph taller than the base size (accents, descenders); the atlas holds them all.
        infos = RaylibLog.Quiet(() =>
        {
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                return (nint)Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Sdf);
        }) is var address ? (GlyphInfo*)address : null;
        if (infos == null) throw new InvalidDataException($"The font {file} could not be read as a TrueType font.");
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, BaseSize, 0, 1);
        var atlas = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        var glyphs = new GlyphMetrics[codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var info = infos[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : recs[i].Width;
            glyphs[i] = new GlyphMetrics(info.Value, recs[i], info.OffsetX, info.OffsetY, advance);
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
        Raylib.MemFree(recs);
        return new SdfFont(name, atlas, glyphs);
    }

    /// <summary>The glyph of a code point; false (with the '?' glyph) when the font lacks it.</summary>
    public bool TryGlyph(int codepoint, out GlyphMetrics glyph)
    {
        if (glyphIndex.TryGetValue(codepoint, out var i))
        {
            glyph = glyphs[i];
            return true;
        }
        glyph = glyphs[fallback];
        return false;
    }

    public Vector2 AtlasSize => new(Atlas.Width, Atlas.Height);

    public void Dispose() => Raylib.UnloadTexture(Atlas);
}
