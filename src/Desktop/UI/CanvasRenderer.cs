using System.Numerics;
using Desktop.Rendering;
using Engine;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Draws the screen-space canvases: camera canvases over their camera's view, overlays over the whole screen in
/// pixels (world-space canvases draw among a view's transparent items, <see cref="DrawRuns"/>). Elements draw in
/// the frame's order (hierarchy order, parents first); elements that do not overlap may be drawn out of that order
/// so that those of one material draw together.
/// </summary>
public sealed class CanvasRenderer(GpuResources gpu, QuadBatch batch)
{
    readonly DrawRuns runs = new(gpu, batch);

    /// <summary>Camera canvases of this view's camera, over what it drew.</summary>
    public void DrawCameraCanvases(RenderFrame frame, RenderView view, Action<GpuShader> prepare)
    {
        var list = view.CameraCanvases;
        for (var i = 0; i < list.Count; i++) DrawTree(frame, frame.Canvases[list[i]], prepare);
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
            DrawTree(frame, canvases[i], null);
        }
        if (!any) return;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D(); // restores the screen's own 2D matrices
    }

    /// <summary>One canvas, its elements boxed in its own plane.</summary>
    void DrawTree(RenderFrame frame, in CanvasDraw canvas, Action<GpuShader>? prepare)
    {
        if (!Matrix4x4.Invert(canvas.CanvasToWorld, out var toPlane)) toPlane = Matrix4x4.Identity;
        runs.Begin(toPlane, cullOutside: false);
        runs.AddCanvas(frame, canvas);
        runs.DrawAllQuads(frame, prepare);
    }
}
