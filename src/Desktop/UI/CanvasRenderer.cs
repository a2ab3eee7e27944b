using System.Numerics;
using Desktop.Rendering;
using Desktop.Text;
using Engine;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Draws the frame's canvases: world-space ones among the transparent objects of a view, camera canvases over their
/// camera's view, overlays over the whole screen in pixels. Elements draw in the frame's order (hierarchy order,
/// parents first); elements that do not overlap may be drawn out of that order so that those of one material draw
/// together (<see cref="UiBatcher"/>).
/// </summary>
public sealed class CanvasRenderer(GpuResources gpu, QuadBatch batch)
{
    readonly ImageMesh imageMesh = new();
    readonly UiBatcher batcher = new();
    readonly List<PlacedGlyph> glyphs = [];
    Matrix4x4 toRootPlane;
    Action<GpuShader>? prepareView;

    public void DrawWorldCanvas(RenderFrame frame, in CanvasDraw canvas, RenderView view, Action<GpuShader> prepare)
    {
        prepareView = prepare;
        DrawTree(frame, canvas);
    }

    /// <summary>Camera canvases of this view's camera, over what it drew.</summary>
    public void DrawCameraCanvases(RenderFrame frame, RenderView view, Action<GpuShader> prepare)
    {
        prepareView = prepare;
        var list = view.CameraCanvases;
        for (var i = 0; i < list.Count; i++) DrawTree(frame, frame.Canvases[list[i]]);
    }

    /// <summary>Overlay canvases (and camera canvases without a camera) over the whole target, of this size in pixels.</summary>
    public void DrawOverlays(RenderFrame frame, Vector2 screen)
    {
        var any = false;
        var canvases = frame.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].IsOverlay) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(0, 0, (int)screen.X, (int)screen.Y);
                var pixels = Matrix4x4.CreateOrthographicOffCenter(0, screen.X, 0, screen.Y, -1000f, 1000f);
                Rlgl.SetMatrixProjection(GlSpace.ToRaylib(pixels));
                Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                Rlgl.DisableDepthTest();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            prepareView = null;
            DrawTree(frame, canvases[i]);
        }
        if (!any) return;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D(); // restores the screen's own 2D matrices
    }

    void DrawTree(RenderFrame frame, in CanvasDraw canvas)
    {
        batcher.Clear();
        glyphs.Clear();
        if (!Matrix4x4.Invert(canvas.CanvasToWorld, out toRootPlane)) toRootPlane = Matrix4x4.Identity;
        var elements = frame.ElementsOf(canvas);
        for (var i = 0; i < elements.Length; i++)
        {
            if (frame.IsBroken(elements[i].Material)) continue;
            if (elements[i].Kind == UiDrawKind.Image) AddImage(elements, i);
            else AddLabel(elements, i);
        }
        for (var r = 0; r < batcher.RunCount; r++)
        {
            var run = batcher.GetRun(r);
            try
            {
                prepareView?.Invoke(run.Program);
                batch.Use(run.Program, run.Material, batcher.Element(run, 0).Texture);
                for (var i = 0; i < run.Count; i++) Emit(elements, batcher.Element(run, i));
            }
            catch (Exception e)
            {
                frame.ReportBroken(run.Material, e);
            }
        }
        batch.End();
    }

    void AddImage(ReadOnlySpan<UiDraw> elements, int index)
    {
        ref readonly var image = ref elements[index];
        var texture = image.Sprite is { } sprite ? gpu.Textures.Get(sprite.Texture) : TextureCache.White;
        var (min, max) = Bounds(image.Rect, image.ToCanvas);
        batcher.Add(new UiElement(index, gpu.Shaders.For(image.Material), image.Material, texture, min, max));
    }

    void AddLabel(ReadOnlySpan<UiDraw> elements, int index)
    {
        ref readonly var label = ref elements[index];
        var font = gpu.Fonts.Get(label.FontName);
        // Glyphs may reach beyond the rectangle (no wrapping, long words): the box covers both.
        var rect = label.Rect;
        var placed = gpu.Layout.Layout(font, label.Text.Span, label.FontSize, rect, label.Alignment, label.WordWrap);
        var start = glyphs.Count;
        var low = rect.Min;
        var high = rect.Max;
        for (var g = 0; g < placed.Count; g++)
        {
            glyphs.Add(placed[g]);
            low = Vector2.Min(low, placed[g].Min);
            high = Vector2.Max(high, placed[g].Max);
        }
        var (min, max) = Bounds(Rect.FromMinMax(low, high), label.ToCanvas);
        batcher.Add(new UiElement(index, gpu.Shaders.For(label.Material), label.Material, font.Atlas, min, max,
            start, placed.Count));
    }

    /// <summary>A local rectangle's box in the plane of the tree's canvas.</summary>
    (Vector2 Min, Vector2 Max) Bounds(Rect rect, Matrix4x4 toCanvas)
    {
        var toPlane = toCanvas * toRootPlane;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = [rect.Min, new(rect.x + rect.width, rect.y), rect.Max, new(rect.x, rect.y + rect.height)];
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(new Vector3(corner, 0f), toPlane);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    void Emit(ReadOnlySpan<UiDraw> elements, in UiElement element)
    {
        ref readonly var draw = ref elements[element.Element];
        if (draw.Kind == UiDrawKind.Image)
        {
            imageMesh.Build(draw, draw.Sprite?.TextureRect ?? new Rect(0, 0, 1, 1));
            imageMesh.Emit(draw.ToCanvas, draw.Color);
            return;
        }
        var laidOut = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs)
            .Slice(element.GlyphStart, element.GlyphCount);
        TextQuads.Emit(laidOut, draw.ToCanvas, draw.Color);
    }
}
