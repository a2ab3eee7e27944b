using System.Numerics;
using Desktop.UI;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's frame data: each view into its render texture, into an eye's image in headset mode, or onto
/// the screen; then the overlay canvases and the eye images through the lens. A view draws its opaque items (in the
/// engine's order), then the sky, then its transparent items with world-space canvases and 3D texts among them,
/// then the head-up world-space canvases without the depth test, then its camera's canvases and the debug overlay. A draw that fails is reported once with its material, which
/// the frame leaves out from then on.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    readonly GpuResources gpu;
    readonly QuadBatch batch = new();
    readonly CanvasRenderer canvases;
    readonly DrawRuns runs;
    readonly StereoRig stereo;
    readonly DebugOverlayRenderer debugOverlay = new();
    readonly InstanceGroups instancing = new();
    readonly InstancedMeshDraw instanced = new();
    readonly ShadowMap shadows;
    readonly Action<GpuShader> prepareProgram;
    readonly Engine.Material skyMaterial;
    readonly Engine.Material missingMaterial;
    RenderFrame frame = null!;
    bool screenCleared;
    bool beforeClearCalled;
    bool shadowsOn;
    bool culling;
    ViewUniforms viewUniforms;

    // In a mirrored view, signs and texts seen from behind show their blank backs, as the opaque boards they are:
    // drawn double-sided, their text would read the right way round in the mirror.
    bool quadsOneSided;
    int viewStamp;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        prepareProgram = PrepareProgram;
        canvases = new CanvasRenderer(gpu, batch);
        runs = new DrawRuns(gpu, batch);
        stereo = new StereoRig(gpu);
        shadows = new ShadowMap(gpu);
        skyMaterial = new Engine.Material(Engine.Shader.Find(ShaderLibrary.UIDefault), "Sky");
        missingMaterial = new Engine.Material(Engine.Shader.Find(ShaderLibrary.PlainColor), "Missing");
        missingMaterial.SetColor(Engine.Material.ColorProperty, Engine.Color.Magenta);
    }

    public GpuResources Gpu => gpu;
    public StereoRig Stereo => stereo;

    /// <summary>Shows what the world's debug-overlay sources draw over every view of the screen (F3 toggles it).</summary>
    public bool DebugOverlayVisible { get; set; }

    public bool ShowsDebugOverlay => DebugOverlayVisible;

    /// <summary>
    /// Called once a frame before the first view onto the screen or an eye clears its target (it draws what the clear
    /// wipes, into the target the scene's views draw into).
    /// </summary>
    public Action<RenderView>? BeforeClear { get; set; }

    /// <summary>Views drawn in the last frame (one per camera, two per stereo camera).</summary>
    public int ViewsLastFrame { get; private set; }

    /// <summary>Objects drawn in the last frame, summed over views.</summary>
    public int DrawsLastFrame { get; private set; }

    public void BeginFrame(RenderFrame frame)
    {
        this.frame = frame;
        ViewsLastFrame = 0;
        DrawsLastFrame = 0;
        // The screen is cleared once: by the first camera that draws onto it with a clear colour, else in black.
        screenCleared = false;
        beforeClearCalled = false;
        stereo.BeginFrame(frame.ScreenSize, frame.EyeSize, frame.IsStereo);
        instanced.BeginFrame();
        if (frame.Shadows) shadows.Draw(frame);
        shadowsOn = frame.Shadows && shadows.IsReady;
    }

    public void DrawView(RenderFrame frame, RenderView view)
    {
        this.frame = frame;
        switch (view.Target)
        {
            case ViewTarget.Texture:
                if (!gpu.Textures.TryGetTarget(view.Texture!, out var target)) return;
                Raylib.BeginTextureMode(target);
                Render(view);
                Raylib.EndTextureMode();
                break;
            case ViewTarget.LeftEye or ViewTarget.RightEye:
                var eye = view.Target == ViewTarget.LeftEye ? 0 : 1;
                stereo.BeginEye(eye);
                if (Clears(view)) CallBeforeClear(view);
                Render(view);
                stereo.EndEye(eye);
                break;
            default:
                if (Clears(view))
                {
                    if (!screenCleared) CallBeforeClear(view);
                    screenCleared = true;
                }
                else
                {
                    ClearScreen();
                }

                Render(view);
                break;
        }
    }

    public void EndFrame(RenderFrame frame)
    {
        this.frame = frame;
        if (!stereo.CoversScreen) ClearScreen();
        if (frame.OverlaysInEyes)
        {
            // Each eye gets the overlays in its own pixels, under the lens like the scene.
            for (var eye = 0; eye < 2; eye++)
            {
                if (!stereo.Drawn(eye)) continue;
                stereo.BeginEye(eye);
                canvases.DrawOverlays(frame, frame.EyeSize);
                stereo.EndEye(eye);
            }
            stereo.Composite(frame.Lens);
        }
        else
        {
            stereo.Composite(frame.Lens);
            canvases.DrawOverlays(frame, frame.ScreenSize);
        }
        gpu.Meshes.EndFrame();
        gpu.Textures.EndFrame();
    }

    static bool Clears(RenderView view) => view.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;

    void CallBeforeClear(RenderView view)
    {
        if (beforeClearCalled) return;
        beforeClearCalled = true;
        BeforeClear?.Invoke(view);
    }

    void ClearScreen()
    {
        if (screenCleared) return;
        screenCleared = true;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Draws one view into the current target.</summary>
    public void Render(RenderView view)
    {
        ViewsLastFrame++;
        viewStamp++;
        Rlgl.DrawRenderBatchActive();
        var vp = view.Viewport;
        Rlgl.Viewport((int)vp.x, (int)vp.y, (int)vp.width, (int)vp.height);
        Clear(view);

        viewUniforms = ViewUniformsOf(view);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        culling = false; // the overlays and the stereo composite switch culling too: start from a known state
        SetCulling(true);
        Rlgl.SetCullFace(view.InvertCulling ? GlSpace.CullClockwise : GlSpace.CullCounterClockwise);
        quadsOneSided = view.InvertCulling;
        Rlgl.EnableDepthMask();
        DrawOpaque(view.Opaque, view);
        batch.End();
        if (view.Sky is { } panorama) DrawSky(panorama, view);
        Rlgl.DisableDepthMask();
        DrawItems(view.Transparent, view);
        batch.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawItems(view.OnTop, view);
        batch.End();
        Rlgl.DrawRenderBatchActive();
        SetCulling(true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(GlSpace.CullClockwise);
        canvases.DrawCameraCanvases(frame, view, prepareProgram);
        if (view.Target != ViewTarget.Texture) debugOverlay.Draw(frame.DebugOverlay, view);
        Rlgl.DrawRenderBatchActive();
    }

    void Clear(RenderView view)
    {
        switch (view.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                ClearColor(view.ClearColor);
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    static void ClearColor(Engine.Color c)
    {
        Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Rlgl.ClearScreenBuffers();
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The panorama on a sphere around the eye, drawn after the opaque objects on the far plane (its own vertex
    /// stage), so that only the pixels nothing covers shade it; no depth written.
    /// </summary>
    void DrawSky(Engine.Texture panorama, RenderView view)
    {
        if (!gpu.Meshes.TryGet(SkySphere, out var sphere)) return;
        var program = gpu.Shaders.Get("Hidden/Sky");
        program.Bind(skyMaterial);
        unsafe
        {
            program.MaterialInstance.Maps[0].Texture = gpu.Textures.Get(panorama);
        }
        Rlgl.DisableDepthMask();
        SetCulling(false);
        program.DrawMesh(sphere, SkyModel(view));
        Rlgl.EnableDepthMask();
    }

    /// <summary>The sky's sphere: between the near and far planes, centred on the eye.</summary>
    public static Matrix4x4 SkyModel(RenderView view)
    {
        var radius = MathF.Sqrt(MathF.Max(view.Camera.NearClip, 1e-3f) * MathF.Max(view.Camera.FarClip, 1f));
        return Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
    }

    public static Engine.Mesh SkySphere { get; } = MeshPrimitives.Sphere(1f, 32);

    /// <summary>
    /// The transparent items back to front, in runs across the view (<see cref="DrawRuns"/>): copies of a mesh part
    /// are one instanced draw, quads (world-space canvases, 3D texts, sprites) of one material one batch, wherever
    /// nothing drawn between them covers them on screen.
    /// </summary>
    void DrawItems(IReadOnlyList<DrawItem> items, RenderView view)
    {
        if (items.Count == 0) return;
        runs.Begin(view.ViewProjection, cullOutside: true);
        for (var i = 0; i < items.Count; i++)
        {
            if (frame.IsBroken(items[i].Material)) continue;
            DrawsLastFrame++;
            runs.Add(frame, items[i]);
        }
        DrawRuns();
        batch.End();
    }

    // The last quad run stays queued in the batch, so that quad items drawn one by one share it while they can.
    void DrawRuns()
    {
        for (var r = 0; r < runs.RunCount; r++)
        {
            if (runs.IsMeshRun(r, out var material, out var mesh, out var subMesh))
            {
                if (frame.IsBroken(material)) continue;
                try
                {
                    DrawMeshRun(r, material, mesh, subMesh);
                }
                catch (Exception e)
                {
                    frame.ReportBroken(material, e);
                }
                continue;
            }
            SetCulling(quadsOneSided);
            // Quads wind the other way round from meshes: in a mirrored view their backs are the unmirrored faces.
            if (quadsOneSided) SetMirroredCullFace(quads: true);
            runs.DrawQuads(frame, r, prepareProgram);
            if (quadsOneSided) SetMirroredCullFace(quads: false);
        }
    }

    /// <summary>Ends the quad batch and binds an instanced program with a material, culling back faces.</summary>
    void BeginInstanced(GpuShader program, Engine.Material material)
    {
        batch.End();
        SetCulling(true);
        PrepareProgram(program);
        program.Bind(material);
        program.UseTextures(material, gpu.Textures);
    }

    /// <summary>Copies of one mesh part in drawing order: one instanced call, or one by one when they are few.</summary>
    void DrawMeshRun(int run, Engine.Material material, Engine.Mesh mesh, int subMesh)
    {
        var renderers = runs.MeshRenderers(run);
        var program = renderers.Length >= instancing.MinimumRun ? gpu.Shaders.InstancedFor(material) : null;
        if (program is null)
        {
            foreach (var index in renderers) DrawMesh(new DrawItem(DrawKind.Mesh, index, material, 0, 0f, subMesh));
            return;
        }
        if (!gpu.Meshes.TryGet(mesh, subMesh, out var gpuMesh)) return;
        BeginInstanced(program, material);
        instanced.Draw(program, gpuMesh, runs.MeshModels(frame, run));
    }

    /// <summary>
    /// The opaque items in the engine's order, except that a run of mesh parts with one material is drawn as one
    /// instanced call per mesh (copies of a mesh cost one draw, not one each).
    /// </summary>
    void DrawOpaque(IReadOnlyList<DrawItem> items, RenderView view)
    {
        var i = 0;
        while (i < items.Count)
        {
            var item = items[i];
            var end = i + 1;
            if (item.Kind == DrawKind.Mesh)
                while (end < items.Count && items[end].Kind == DrawKind.Mesh && ReferenceEquals(items[end].Material, item.Material)) end++;
            if (end - i >= instancing.MinimumRun && !frame.IsBroken(item.Material))
            {
                try
                {
                    DrawInstanced(items, i, end);
                }
                catch (Exception e)
                {
                    frame.ReportBroken(item.Material, e);
                }
                i = end;
                continue;
            }
            for (; i < end; i++)
            {
                var single = items[i];
                if (frame.IsBroken(single.Material)) continue;
                try
                {
                    Draw(single, view);
                }
                catch (Exception e)
                {
                    frame.ReportBroken(single.Material, e);
                }
            }
        }
    }

    /// <summary>Items [start, end) share a material: each mesh among them is drawn once for all its copies.</summary>
    void DrawInstanced(IReadOnlyList<DrawItem> items, int start, int end)
    {
        var material = items[start].Material;
        var program = gpu.Shaders.InstancedFor(material);
        if (program is null)
        {
            for (var i = start; i < end; i++) DrawMesh(items[i]);
            return;
        }
        BeginInstanced(program, material);
        foreach (var (mesh, subMesh, models, count) in instancing.Group(frame, items, start, end))
        {
            DrawsLastFrame++;
            if (gpu.Meshes.TryGet(mesh, subMesh, out var gpuMesh)) instanced.Draw(program, gpuMesh, models.AsSpan(0, count));
        }
    }

    void Draw(in DrawItem item, RenderView view)
    {
        DrawsLastFrame++;
        switch (item.Kind)
        {
            case DrawKind.Mesh:
                DrawMesh(item);
                break;
            default:
                runs.Begin(view.ViewProjection, cullOutside: true);
                runs.Add(frame, item);
                DrawRuns();
                break;
        }
    }

    void DrawMesh(in DrawItem item)
    {
        var draw = frame.Renderers[item.Index];
        if (!gpu.Meshes.TryGet(draw.Mesh!, item.SubMesh, out var gpuMesh)) return;
        batch.End();
        SetCulling(true);
        var material = ReferenceEquals(item.Material, frame.MissingMaterial) ? missingMaterial : item.Material;
        var program = gpu.Shaders.For(material);
        PrepareProgram(program);
        program.Bind(material);
        program.UseTextures(material, gpu.Textures);
        program.DrawMesh(gpuMesh, draw.Model);
    }

    void SetMirroredCullFace(bool quads)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(quads ? GlSpace.CullCounterClockwise : GlSpace.CullClockwise);
    }

    // A change of culling would apply to quads queued in the batch, so it flushes first.
    void SetCulling(bool on)
    {
        if (on == culling) return;
        Rlgl.DrawRenderBatchActive();
        culling = on;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    internal static Engine.Texture? MainTexture(Engine.Material material) =>
        material.Values.TryGetValue(Engine.Material.MainTextureProperty, out var value)
        && value.Kind == MaterialPropertyKind.Texture ? value.Texture : null;

    /// <summary>Sets a view's camera and the opaque items' state for draws ahead of a scene (<see cref="GpuWarmUp"/>).</summary>
    internal void BeginWarmUp(RenderView view)
    {
        viewStamp++;
        Rlgl.DrawRenderBatchActive();
        var vp = view.Viewport;
        Rlgl.Viewport((int)vp.x, (int)vp.y, (int)vp.width, (int)vp.height);
        viewUniforms = ViewUniformsOf(view);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        culling = false;
        SetCulling(true);
        Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
    }

    /// <summary>
    /// Draws a mesh part with a material as its items are drawn (alone or as copies, opaque or transparent, with the
    /// shadow map or without), shrunk to a speck in front of the eye.
    /// </summary>
    internal void WarmDraw(Engine.Material material, Raylib_cs.Mesh mesh, bool copies, bool withShadows, RenderView view)
    {
        var program = copies ? gpu.Shaders.InstancedFor(material) : gpu.Shaders.For(material);
        if (program is null) return;
        if (material.IsTransparent) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        SetCulling(true);
        if (program.NeedsViewUniforms(viewStamp)) program.SetView(viewUniforms);
        program.UseShadows(shadows, withShadows && shadows.Prepare());
        program.Bind(material);
        program.UseTextures(material, gpu.Textures);
        var model = Matrix4x4.CreateScale(1e-4f) * Matrix4x4.CreateTranslation(view.Position + view.Camera.Transform.Forward);
        if (copies) instanced.Draw(program, mesh, [model, model, model, model]);
        else program.DrawMesh(mesh, model);
        Rlgl.EnableDepthMask();
    }

    internal void WarmSky(Engine.Texture panorama, RenderView view) => DrawSky(panorama, view);

    /// <summary>Draws a caster into the shadow map's target as the shadow pass does; the next view sets its own state.</summary>
    internal void WarmShadowPass(Raylib_cs.Mesh mesh)
    {
        Rlgl.DrawRenderBatchActive();
        shadows.WarmUp(mesh);
        culling = true;
    }

    /// <summary>Ends draws ahead: the view that follows sends its own uniforms.</summary>
    internal void EndWarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        viewStamp++;
    }

    /// <summary>Sends the per-view uniforms (camera, light, viewport) to a program once per view, those that changed.</summary>
    public void PrepareProgram(GpuShader program)
    {
        if (!program.NeedsViewUniforms(viewStamp)) return;
        program.SetView(viewUniforms);
        program.UseShadows(shadows, shadowsOn);
    }

    ViewUniforms ViewUniformsOf(RenderView view)
    {
        var viewport = new Vector4(view.Viewport.x, view.Viewport.y, view.Viewport.width, view.Viewport.height);
        return new ViewUniforms(frame.LightDirection, frame.LightColor, frame.AmbientColor.ToVector4(), view.Position, viewport,
            LocalLights.For(frame.Lights, view.Position));
    }

    public void Dispose()
    {
        shadows.Dispose();
        instanced.Dispose();
        stereo.Dispose();
        gpu.Dispose();
    }
}
