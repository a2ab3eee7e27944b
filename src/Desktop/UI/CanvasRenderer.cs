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
/// colour's alpha multiplied by the canvas groups above them.
/// </summary>
public sealed class CanvasRenderer
{
    readonly GpuResources gpu;
    readonly QuadBatch batch;
    readonly Engine.Material uiDefault = new(Engine.Shader.Find(ShaderCatalog.UIDefault), "UI Default");
    readonly ImageMesh imageMesh = new();
    Action<GpuShader, ViewInfo>? prepareView;
    ViewInfo view;

    public CanvasRenderer(GpuResources gpu, QuadBatch batch)
    {
        this.gpu = gpu;
        this.batch = batch;
    }

    /// <summary>Keeps the screen size of screen-space canvases current.</summary>
    public void UpdateScreenSizes(List<Canvas> canvases, Vector2 screen)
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
        Draw(root);
        batch.End();
    }

    void Draw(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } graphic || graphic.Layout is not { } layout) continue;
            var color = graphic.EffectiveColor;
            if (color.a <= 0f) continue;
            var toCanvas = layout.LocalToWorld();
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, layout, toCanvas, color);
                    break;
                case TextLabel label:
                    DrawLabel(label, layout, toCanvas, color);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Draw(children[i].SceneObject);
    }

    void DrawImage(Image image, RectLayout layout, Matrix4x4 toCanvas, Engine.Color color)
    {
        var material = image.Material ?? uiDefault;
        var program = gpu.Shaders.For(material);
        Prepare(program);
        var sprite = image.Sprite;
        batch.Use(program, material, sprite is null ? TextureCache.White : gpu.Textures.Get(sprite.Texture));
        var uv = sprite?.TextureRect ?? new Rect(0, 0, 1, 1);
        imageMesh.Build(image, layout.Rect, uv);
        imageMesh.Emit(toCanvas, color);
    }

    void DrawLabel(TextLabel label, RectLayout layout, Matrix4x4 toCanvas, Engine.Color color)
    {
        if (label.Text.Length == 0) return;
        var material = label.Material ?? RenderContent.Of(label.World).FontMaterial(label.FontName);
        var font = gpu.Fonts.Get(label.FontName);
        var program = gpu.Shaders.For(material);
        Prepare(program);
        batch.Use(program, material, font.Atlas);
        var glyphs = gpu.Layout.Layout(font, label.Text, label.FontSize, layout.Rect, label.Alignment, label.WordWrap);
        TextQuads.Emit(glyphs, toCanvas, color);
    }
}
