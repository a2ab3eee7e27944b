/*
 * Transforms each glyph's four corners, taken at z 0, and queues them as one quad in the glyphs'
 * order. It selects no program or texture, so the caller does that first, as DrawRuns does with
 * QuadBatch.Use.
 */
using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Text;

/// <summary>Turns placed glyphs into batch quads through a matrix (box space to the view's space).</summary>
public static class TextQuads
{
    public static void Emit(IReadOnlyList<PlacedGlyph> glyphs, Matrix4x4 toView, Engine.Color color)
    {
        for (var i = 0; i < glyphs.Count; i++) Emit(glyphs[i], toView, color);
    }

    public static void Emit(ReadOnlySpan<PlacedGlyph> glyphs, Matrix4x4 toView, Engine.Color color)
    {
        foreach (var g in glyphs) Emit(g, toView, color);
    }

    static void Emit(in PlacedGlyph g, Matrix4x4 toView, Engine.Color color)
    {
        var bl = Vector3.Transform(new Vector3(g.Min.X, g.Min.Y, 0f), toView);
        var br = Vector3.Transform(new Vector3(g.Max.X, g.Min.Y, 0f), toView);
        var tr = Vector3.Transform(new Vector3(g.Max.X, g.Max.Y, 0f), toView);
        var tl = Vector3.Transform(new Vector3(g.Min.X, g.Max.Y, 0f), toView);
        // Corners and atlas coordinates go in the same order; atlas rows run down while y runs up,
        // so bottom corners take UvBottomRight.Y.
        QuadBatch.Quad(bl, br, tr, tl,
            new Vector2(g.UvTopLeft.X, g.UvBottomRight.Y), g.UvBottomRight,
            new Vector2(g.UvBottomRight.X, g.UvTopLeft.Y), g.UvTopLeft, color);
    }
}
