using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Rendering;
using Desktop.Text;
using Engine;

namespace Desktop.UI;

/// <summary>
/// Groups things to draw in order (UI images and labels of canvases, 3D texts, sprites, parts of meshes) into as few
/// runs as their order allows. Each piece gets the box it covers in one 2D space (the screen for a view's
/// transparent items, a canvas's own plane for a canvas tree); <see cref="UiBatcher"/> then groups the pieces into
/// runs of one program, material, texture (and mesh), drawing a piece early only when nothing drawn between covers
/// its box. So the displays, titles and rings of many copies of a console cost a few draws, and a near panel still
/// covers a far label behind it. Quad runs are drawn here; mesh runs are left to the caller.
/// </summary>
public sealed class DrawRuns(GpuResources gpu, QuadBatch batch)
{
    enum PieceKind
    {
        Image,
        Label,
        Text,
        Sprite,
        Mesh,
    }

    /// <summary>What to emit for a piece: the frame entry it comes from, and for texts where its glyphs are kept.</summary>
    readonly record struct Piece(PieceKind Kind, int Index, int GlyphStart, int GlyphCount);

    readonly UiBatcher batcher = new();
    readonly ImageMesh imageMesh = new();
    readonly List<Piece> pieces = [];
    readonly List<PlacedGlyph> glyphs = [];
    Matrix4x4[] models = new Matrix4x4[64];
    int[] renderers = new int[64];
    Matrix4x4 toBoxes;
    bool cull;

    /// <summary>
    /// Starts a new set of pieces whose boxes are taken through <paramref name="toBoxSpace"/> (from world space, or
    /// from a canvas's space; a projection is divided through). With <paramref name="cullOutside"/> the space is clip
    /// space, and a quad piece wholly outside the screen is left out.
    /// </summary>
    public void Begin(Matrix4x4 toBoxSpace, bool cullOutside)
    {
        batcher.Clear();
        pieces.Clear();
        glyphs.Clear();
        toBoxes = toBoxSpace;
        cull = cullOutside;
    }

    /// <summary>Adds a view's item: a world-space canvas, a 3D text, a sprite or a mesh part.</summary>
    public void Add(RenderFrame frame, in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawKind.Canvas:
                AddCanvas(frame, frame.Canvases[item.Index]);
                break;
            case DrawKind.Text:
                AddText(frame, item.Index, item.Material);
                break;
            case DrawKind.Sprite:
                AddSprite(frame, item.Index, item.Material);
                break;
            case DrawKind.Mesh:
                AddMesh(frame, item);
                break;
        }
    }

    /// <summary>Adds a canvas's elements in their drawing order; one that cannot be laid out is reported and left out.</summary>
    public void AddCanvas(RenderFrame frame, in CanvasDraw canvas)
    {
        var elements = frame.ElementsOf(canvas);
        for (var i = 0; i < elements.Length; i++)
        {
            ref readonly var element = ref elements[i];
            if (frame.IsBroken(element.Material)) continue;
            try
            {
                if (element.Kind == UiDrawKind.Image) AddImage(element, canvas.FirstElement + i);
                else AddLabel(element, canvas.FirstElement + i);
            }
            catch (Exception e)
            {
                frame.ReportBroken(element.Material, e);
            }
        }
    }

    void AddImage(in UiDraw image, int index)
    {
        var texture = image.Sprite is { } sprite ? gpu.Textures.Get(sprite.Texture) : TextureCache.White;
        if (Box(image.Rect, image.ToCanvas, out var min, out var max))
            Add(new Piece(PieceKind.Image, index, 0, 0), new UiElement(0, gpu.Shaders.For(image.Material), image.Material, texture, min, max));
    }

    void AddLabel(in UiDraw label, int index)
    {
        var font = gpu.Fonts.Get(label.FontName);
        var placed = gpu.Layout.Layout(font, label.Text.Span, label.FontSize, label.Rect, label.Alignment, label.WordWrap);
        // Glyphs may reach beyond the rectangle (no wrapping, long words): the box covers both.
        if (!Box(GlyphBox(placed, label.Rect), label.ToCanvas, out var min, out var max)) return;
        var start = Keep(placed);
        Add(new Piece(PieceKind.Label, index, start, placed.Count),
            new UiElement(0, gpu.Shaders.For(label.Material), label.Material, font.Atlas, min, max));
    }

    void AddText(RenderFrame frame, int index, Engine.Material material)
    {
        if (frame.IsBroken(material)) return;
        try
        {
            var text = frame.Texts[index];
            var font = gpu.Fonts.Get(text.FontName);
            var placed = gpu.Layout.Layout(font, text.Text.Span, text.FontSize, default, text.Alignment, wrap: false);
            if (placed.Count == 0 || !Box(GlyphBox(placed, null), text.Model, out var min, out var max)) return;
            var start = Keep(placed);
            Add(new Piece(PieceKind.Text, index, start, placed.Count),
                new UiElement(0, gpu.Shaders.For(material), material, font.Atlas, min, max));
        }
        catch (Exception e)
        {
            frame.ReportBroken(material, e);
        }
    }

    void AddSprite(RenderFrame frame, int index, Engine.Material material)
    {
        if (frame.IsBroken(material)) return;
        try
        {
            var draw = frame.Renderers[index];
            var sprite = draw.Sprite!;
            var half = sprite.WorldSize * 0.5f;
            if (!Box(Rect.FromMinMax(-half, half), draw.Model, out var min, out var max)) return;
            Add(new Piece(PieceKind.Sprite, index, 0, 0),
                new UiElement(0, gpu.Shaders.For(material), material, gpu.Textures.Get(sprite.Texture), min, max));
        }
        catch (Exception e)
        {
            frame.ReportBroken(material, e);
        }
    }

    /// <summary>A mesh part: its box on screen from its bounds (the view culled it already).</summary>
    void AddMesh(RenderFrame frame, in DrawItem item)
    {
        var draw = frame.Renderers[item.Index];
        var (min, max) = draw.LocalBounds is { } bounds ? Box(bounds, draw.Model) : Everywhere;
        Add(new Piece(PieceKind.Mesh, item.Index, 0, 0),
            new UiElement(0, null, item.Material, default, min, max, draw.Mesh, item.SubMesh));
    }

    void Add(Piece piece, UiElement element)
    {
        batcher.Add(element with { Element = pieces.Count });
        pieces.Add(piece);
    }

    static Rect GlyphBox(IReadOnlyList<PlacedGlyph> placed, Rect? rect)
    {
        var low = rect?.Min ?? new Vector2(float.MaxValue);
        var high = rect?.Max ?? new Vector2(float.MinValue);
        for (var g = 0; g < placed.Count; g++)
        {
            low = Vector2.Min(low, placed[g].Min);
            high = Vector2.Max(high, placed[g].Max);
        }
        return Rect.FromMinMax(low, high);
    }

    /// <summary>Keeps laid-out glyphs for emitting; returns where they start.</summary>
    int Keep(IReadOnlyList<PlacedGlyph> placed)
    {
        var start = glyphs.Count;
        for (var g = 0; g < placed.Count; g++) glyphs.Add(placed[g]);
        return start;
    }

    static (Vector2, Vector2) Everywhere => (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    /// <summary>
    /// A local rectangle's box in the box space; false when culling and the rectangle lies wholly off the screen. A
    /// rectangle reaching behind the eye covers everything (its projection is unbounded).
    /// </summary>
    bool Box(Rect rect, Matrix4x4 toWorld, out Vector2 min, out Vector2 max)
    {
        Span<Vector3> corners =
        [
            new(rect.Min, 0f), new(rect.x + rect.width, rect.y, 0f), new(rect.Max, 0f), new(rect.x, rect.y + rect.height, 0f),
        ];
        (min, max) = Box(corners, toWorld * toBoxes);
        return !cull || (min.X <= 1f && max.X >= -1f && min.Y <= 1f && max.Y >= -1f);
    }

    (Vector2, Vector2) Box(Bounds bounds, Matrix4x4 toWorld)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var (low, high) = (bounds.Min, bounds.Max);
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? low.X : high.X, (i & 2) == 0 ? low.Y : high.Y, (i & 4) == 0 ? low.Z : high.Z);
        return Box(corners, toWorld * toBoxes);
    }

    static (Vector2, Vector2) Box(ReadOnlySpan<Vector3> corners, Matrix4x4 m)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector4.Transform(new Vector4(corner, 1f), m);
            if (p.W <= 1e-6f) return Everywhere;
            var at = new Vector2(p.X, p.Y) / p.W;
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return (min, max);
    }

    public int RunCount => batcher.RunCount;

    /// <summary>A run of one mesh part: its material, mesh and sub-mesh, for the caller to draw.</summary>
    public bool IsMeshRun(int run, out Engine.Material material, out Engine.Mesh mesh, out int subMesh)
    {
        ref readonly var first = ref batcher.Element(batcher.GetRun(run), 0);
        material = first.Material;
        mesh = first.Mesh!;
        subMesh = first.SubMesh;
        return first.Mesh is not null;
    }

    /// <summary>The renderers (indices in <see cref="RenderFrame.Renderers"/>) of a mesh run, in drawing order.</summary>
    public ReadOnlySpan<int> MeshRenderers(int run)
    {
        var r = batcher.GetRun(run);
        if (renderers.Length < r.Count) renderers = new int[Math.Max(r.Count, renderers.Length * 2)];
        for (var i = 0; i < r.Count; i++) renderers[i] = pieces[batcher.Element(r, i).Element].Index;
        return renderers.AsSpan(0, r.Count);
    }

    /// <summary>The model matrices of a mesh run, in drawing order (valid until the next call).</summary>
    public ReadOnlySpan<Matrix4x4> MeshModels(RenderFrame frame, int run)
    {
        var list = MeshRenderers(run);
        if (models.Length < list.Length) models = new Matrix4x4[Math.Max(list.Length, models.Length * 2)];
        for (var i = 0; i < list.Length; i++) models[i] = frame.Renderers[list[i]].Model;
        return models.AsSpan(0, list.Length);
    }

    /// <summary>Draws a quad run through the batch (left queued for the next run to flush); a failure is reported with its material.</summary>
    public void DrawQuads(RenderFrame frame, int run, Action<GpuShader>? prepareView)
    {
        var r = batcher.GetRun(run);
        if (frame.IsBroken(r.Material)) return;
        try
        {
            ref readonly var first = ref batcher.Element(r, 0);
            prepareView?.Invoke(first.Program!);
            batch.Use(first.Program!, r.Material, first.Texture);
            for (var i = 0; i < r.Count; i++) Emit(frame, pieces[batcher.Element(r, i).Element]);
        }
        catch (Exception e)
        {
            frame.ReportBroken(r.Material, e);
        }
    }

    /// <summary>Draws every run (all quads, as in a canvas tree) and ends the batch.</summary>
    public void DrawAllQuads(RenderFrame frame, Action<GpuShader>? prepareView)
    {
        for (var r = 0; r < batcher.RunCount; r++) DrawQuads(frame, r, prepareView);
        batch.End();
    }

    void Emit(RenderFrame frame, in Piece piece)
    {
        switch (piece.Kind)
        {
            case PieceKind.Image:
                ref readonly var image = ref frame.ElementAt(piece.Index);
                imageMesh.Build(image, image.Sprite?.TextureRect ?? new Rect(0, 0, 1, 1));
                imageMesh.Emit(image.ToCanvas, image.Color);
                break;
            case PieceKind.Label:
                ref readonly var label = ref frame.ElementAt(piece.Index);
                TextQuads.Emit(Glyphs(piece), label.ToCanvas, label.Color);
                break;
            case PieceKind.Text:
                var text = frame.Texts[piece.Index];
                TextQuads.Emit(Glyphs(piece), text.Model, text.Color);
                break;
            case PieceKind.Sprite:
                EmitSprite(frame.Renderers[piece.Index]);
                break;
        }
    }

    ReadOnlySpan<PlacedGlyph> Glyphs(in Piece piece) =>
        CollectionsMarshal.AsSpan(glyphs).Slice(piece.GlyphStart, piece.GlyphCount);

    static void EmitSprite(in RendererDraw draw)
    {
        var s = draw.Sprite!;
        var model = draw.Model;
        var half = s.WorldSize * 0.5f;
        var uv = s.TextureRect;
        QuadBatch.Quad(
            Vector3.Transform(new Vector3(-half.X, -half.Y, 0), model), Vector3.Transform(new Vector3(half.X, -half.Y, 0), model),
            Vector3.Transform(new Vector3(half.X, half.Y, 0), model), Vector3.Transform(new Vector3(-half.X, half.Y, 0), model),
            uv.Min, new Vector2(uv.Max.X, uv.Min.Y), uv.Max, new Vector2(uv.Min.X, uv.Max.Y), draw.Color);
    }
}
