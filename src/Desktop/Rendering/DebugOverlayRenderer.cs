/*
 * Flushes raylib's pending batch, installs the view's matrices, queues the overlay's lines and
 * sphere edges through DrawLine3D, then flushes again so that they are drawn under that state.
 * Spheres reuse one table of unit circle points, scaled by the radius and moved to the centre.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the debug overlay's lines and spheres (three great circles each) over a view: unlit, two pixels wide,
/// not hidden by what is in front.
/// </summary>
public sealed class DebugOverlayRenderer
{
    const int CircleSegments = 32;
    static readonly (float Sin, float Cos)[] Circle = MakeCircle();

    public void Draw(DebugOverlay overlay, RenderView view)
    {
        if (overlay.Lines.Count == 0 && overlay.Spheres.Count == 0) return;
        // Vertices already batched must go out under the matrices they were queued for, before
        // those change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view.View));
        Rlgl.DisableDepthTest();
        Rlgl.SetLineWidth(2f);
        foreach (var line in overlay.Lines) Raylib.DrawLine3D(line.From, line.To, ToRaylib(line.Color));
        foreach (var sphere in overlay.Spheres) DrawSphere(sphere);
        // DrawLine3D queues vertices, so they are flushed while the view's matrices and the line
        // width still apply.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
    }

    static void DrawSphere(DebugOverlay.OverlaySphere sphere)
    {
        var color = ToRaylib(sphere.Color);
        var c = sphere.Center;
        var r = sphere.Radius;
        for (var i = 0; i < CircleSegments; i++)
        {
            var (s0, c0) = Circle[i];
            var (s1, c1) = Circle[i + 1];
            Raylib.DrawLine3D(c + new Vector3(c0, s0, 0) * r, c + new Vector3(c1, s1, 0) * r, color);
            Raylib.DrawLine3D(c + new Vector3(c0, 0, s0) * r, c + new Vector3(c1, 0, s1) * r, color);
            Raylib.DrawLine3D(c + new Vector3(0, c0, s0) * r, c + new Vector3(0, c1, s1) * r, color);
        }
    }

    static (float, float)[] MakeCircle()
    {
        var points = new (float, float)[CircleSegments + 1];
        // The extra last point closes the circle and lets DrawSphere read i + 1 up to 32; point 8
        // is a quarter turn, sine 1 and cosine about 0.
        for (var i = 0; i <= CircleSegments; i++) points[i] = MathF.SinCos(2f * MathF.PI * i / CircleSegments);
        return points;
    }

    static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamped before the cast, which could otherwise wrap: 1.2 gives 306, stored as 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
