using System.Numerics;
using Desktop.Rendering;
using Desktop.Text;
using Engine;
using Raylib_cs;
using Image = Engine.Image;

namespace Desktop.UI;

/// <summary>
/// Draws canvases: world-space ones among the transparent objects of a view, camera canvases over their camera's
/// view, overlays over the whole screen in pixels. Elements draw in hierarchy order, parents first, with their
/// colour's alpha multiplied by the canvas groups above them; elements that do not overlap may be drawn out of that
/// order so that those of one material draw together (<see cref="UiBatcher"/>).
/// </summary>
public sealed class CanvasRenderer
{
    readonly GpuResources gpu;
    readonly QuadBatch batch;
    readonly Engine.Material uiDefault = new(Engine.Shader.Find(ShaderLibrary.UIDefault), "UI Default");
    readonly ImageMesh imageMesh = new();
    readonly UiBatcher batcher = new();
    readonly List<PlacedGlyph> glyphs = [];
    Matrix4x4 toRootPlane;
    Action<GpuShader, ViewInfo>? prepareView;
    ViewInfo view;

    public CanvasRenderer(GpuResources gpu, QuadBatch batch)
    {
        this.gpu = gpu;
        this.batch = batch;
    }

    /// <summary>Keeps the screen size of screen-space canvases current.</summary>
    public static void UpdateScreenSizes(List<Canvas> canvases, Vector2 screen)
    {
        foreach (var canvas in canvases)
            if (canvas.IsScreenSpace) canvas.ScreenSize = screen;
    }

    public void DrawWorldCanvas(Canvas canvas, ViewInfo view, Action<GpuShader, ViewInfo> prepare)
    {
        ForView(view, prepare);
        DrawTree(canvas.SceneObject);
    }

    /// <summary>Camera canvases of this view's camera, over what it drew.</summary>
    public void DrawCameraCanvases(List<Canvas> canvases, ViewInfo view, Action<GpuShader, ViewInfo> prepare)
    {
        ForView(view, prepare);
        foreach (var canvas in canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceCamera || !ReferenceEquals(canvas.WorldCamera, view.Camera)
                || !canvas.IsActiveAndEnabled)
                continue;
            DrawTree(canvas.SceneObject);
        }
    }

    /// <summary>Elements drawn from now on get the uniforms of this view (none for overlays).</summary>
    void ForView(ViewInfo viewInfo, Action<GpuShader, ViewInfo>? prepare)
    {
        view = viewInfo;
        prepareView = prepare;
    }

    void Prepare(GpuShader program) => prepareView?.Invoke(program, view);

    /// <summary>Overlay canvases (and camera canvases without a camera) over the whole screen.</summary>
    public void DrawOverlays(List<Canvas> canvases, Vector2 screen)
    {
        var any = false;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !IsOverlay(canvas)) continue;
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
            ForView(default, null);
            DrawTree(canvas.SceneObject);
        }
        if (!any) return;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D(); // restores the screen's own 2D matrices
    }

    static bool IsOverlay(Canvas canvas) => canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay
        || (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && !EngineObject.Exists(canvas.WorldCamera));

    void DrawTree(SceneObject root)
    {
        batcher.Clear();
        glyphs.Clear();
        var canvas = root.GetComponent<Canvas>();
        if (canvas is null || !Matrix4x4.Invert(canvas.CanvasToWorld, out toRootPlane)) toRootPlane = Matrix4x4.Identity;
        Collect(root);
        for (var r = 0; r < batcher.RunCount; r++)
        {
            var run = batcher.GetRun(r);
            Prepare(run.Program);
            batch.Use(run.Program, run.Material, batcher.Element(run, 0).Texture);
            for (var i = 0; i < run.Count; i++) Emit(batcher.Element(run, i));
        }
        batch.End();
    }

    void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } graphic || graphic.Layout is not { } layout) continue;
            var color = graphic.EffectiveColor;
            if (color.a <= 0f) continue;
            switch (graphic)
            {
                case Image image:
                    AddImage(image, layout, color);
                    break;
                case TextLabel { Text.Length: > 0 } label:
                    AddLabel(label, layout, color);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    void AddImage(Image image, RectLayout layout, Engine.Color color)
    {
        var material = image.Material ?? uiDefault;
        var texture = image.Sprite is { } sprite ? gpu.Textures.Get(sprite.Texture) : TextureCache.White;
        var toCanvas = layout.LocalToWorld();
        var (min, max) = Bounds(layout.Rect, toCanvas);
        batcher.Add(new UiElement(image, layout, toCanvas, color, gpu.Shaders.For(material), material, texture, min, max));
    }

    void AddLabel(TextLabel label, RectLayout layout, Engine.Color color)
    {
        var material = label.Material ?? RenderContent.Of(label.World).FontMaterial(label.FontName);
        var font = gpu.Fonts.Get(label.FontName);
        var toCanvas = layout.LocalToWorld();
        // Glyphs may reach beyond the rectangle (no wrapping, long words): the box covers both.
        var rect = layout.Rect;
        var placed = gpu.Layout.Layout(font, label.Text, label.FontSize, rect, label.Alignment, label.WordWrap);
        var start = glyphs.Count;
        var low = rect.Min;
        var high = rect.Max;
        for (var g = 0; g < placed.Count; g++)
        {
            glyphs.Add(placed[g]);
            low = Vector2.Min(low, placed[g].Min);
            high = Vector2.Max(high, placed[g].Max);
        }
        var (min, max) = Bounds(Rect.FromMinMax(low, high), toCanvas);
        batcher.Add(new UiElement(label, layout, toCanvas, color, gpu.Shaders.For(material), material, font.Atlas, min, max,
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

    void Emit(in UiElement element)
    {
        switch (element.Graphic)
        {
            case Image image:
                var uv = image.Sprite?.TextureRect ?? new Rect(0, 0, 1, 1);
                imageMesh.Build(image, element.Layout.Rect, uv);
                imageMesh.Emit(element.ToCanvas, element.Color);
                break;
            case TextLabel:
                var laidOut = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs)
                    .Slice(element.GlyphStart, element.GlyphCount);
                TextQuads.Emit(laidOut, element.ToCanvas, element.Color);
                break;
        }
    }
}
