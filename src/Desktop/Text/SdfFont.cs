using System.Numerics;
using Desktop.Hosting;
using Engine;
using Raylib_cs;

namespace Desktop.Text;

/// <summary>
/// A signed-distance-field font made by raylib from a checked TrueType file (<see cref="FontFile"/>), with the code
/// points of <see cref="FontGlyphs"/>; or raylib's built-in bitmap font, whose sharp alpha the same shader draws, when
/// no font file can be read. Glyph metrics are in atlas pixels at <see cref="BaseSize"/>; layout scales them.
/// </summary>
public sealed class SdfFont : IDisposable
{
    readonly Dictionary<int, int> glyphIndex = [];
    readonly GlyphMetrics[] glyphs;
    readonly int fallback;
    readonly bool ownsAtlas;

    public readonly record struct GlyphMetrics(int Codepoint, Rectangle Atlas, float OffsetX, float OffsetY, float Advance);

    SdfFont(string name, Texture2D atlas, GlyphMetrics[] glyphs, int baseSize, bool ownsAtlas = true)
    {
        Name = name;
        Atlas = atlas;
        BaseSize = baseSize;
        this.glyphs = glyphs;
        this.ownsAtlas = ownsAtlas;
        for (var i = 0; i < glyphs.Length; i++) glyphIndex.TryAdd(glyphs[i].Codepoint, i);
        fallback = glyphIndex.GetValueOrDefault('?', 0);
    }

    public string Name { get; }
    public Texture2D Atlas { get; }

    /// <summary>The line height, in atlas pixels, the glyphs' metrics are given at.</summary>
    public int BaseSize { get; }

    /// <summary>raylib's built-in font (ASCII and Latin-1 only, a bitmap drawn as a sharp field), named as the font it stands for.</summary>
    public static SdfFont BuiltIn(string name)
    {
        var font = Raylib.GetFontDefault();
        var glyphs = new GlyphMetrics[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var info = GlyphAt(font, i, out var rec);
            glyphs[i] = new GlyphMetrics(info.Value, rec, info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : rec.Width + 1);
        }
        return new SdfFont(name, font.Texture, glyphs, font.BaseSize, ownsAtlas: false);
    }

    static unsafe GlyphInfo GlyphAt(Font font, int i, out Rectangle rec)
    {
        rec = font.Recs[i];
        return font.Glyphs[i];
    }

    /// <summary>Makes the font's glyphs and atlas from a font file checked by <see cref="FontFile.Read"/>.</summary>
    public static SdfFont Load(FontFile file)
    {
        var (image, glyphs) = MakeGlyphs(file);
        var atlas = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        return new SdfFont(file.Name, atlas, glyphs, FontGlyphs.PixelHeight);
    }

    /// <summary>
    /// The distance-field glyphs of a checked font file, made by raylib: the atlas image (to upload, then unload) and
    /// each glyph's metrics. Touches no GPU state.
    /// </summary>
    public static unsafe (Raylib_cs.Image Atlas, GlyphMetrics[] Glyphs) MakeGlyphs(FontFile file)
    {
        var data = file.Bytes;
        const int BaseSize = FontGlyphs.PixelHeight;
        var codepoints = FontGlyphs.Codepoints.ToArray();
        // raylib warns for every glyph taller than the base size (accents, descenders); the atlas holds them all.
        var infos = (GlyphInfo*)RaylibLog.Quiet(() =>
        {
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                return (nint)Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Sdf);
        });
        if (infos == null) throw new InvalidDataException($"The font {file.Path} could not be read as a TrueType font.");
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, BaseSize, 0, 1);
        var glyphs = new GlyphMetrics[codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var info = infos[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : recs[i].Width;
            glyphs[i] = new GlyphMetrics(info.Value, recs[i], info.OffsetX, info.OffsetY, advance);
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
        Raylib.MemFree(recs);
        return (image, glyphs);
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

    public void Dispose()
    {
        if (ownsAtlas) Raylib.UnloadTexture(Atlas);
    }
}
