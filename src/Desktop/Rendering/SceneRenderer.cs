using System.Numerics;
using Desktop.Text;
using Desktop.UI;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws a world at step 7 of its frame: each enabled camera by depth, into its render texture, into both eyes in
/// headset mode, or onto the screen; then the overlay canvases. For each view it culls renderers by their bounds,
/// runs the about-to-render steps of the visible objects, and draws opaque materials first (by queue, grouped by
/// program and material, front to back), then the sky, then transparent ones (by queue, back to front) with
/// world-space canvases and 3D texts among them.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    readonly GpuResources gpu;
    readonly SceneSnapshot snapshot = new();
    readonly List<DrawItem> opaque = [];
    readonly List<DrawItem> transparent = [];
    readonly HashSet<SceneObject> visibleObjects = new(ReferenceEqualityComparer.Instance);
    readonly Func<SceneObject, bool> isVisible;
    readonly QuadBatch batch = new();
    readonly CanvasRenderer canvases;
    readonly StereoRig stereo;
    readonly DebugOverlayRenderer debugOverlay = new();
    readonly Action<GpuShader, ViewInfo> prepareProgram;
    readonly Action<ViewInfo> renderView;
    readonly Engine.Material missingMaterial;
    readonly Engine.Material spriteMaterial;
    bool drawingTexture;
    bool screenCleared;
    bool culling;
    ViewUniforms viewUniforms;
    int viewStamp;
    World? world;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        isVisible = visibleObjects.Contains;
        prepareProgram = PrepareProgram;
        renderView = RenderView;
        canvases = new CanvasRenderer(gpu, batch);
        stereo = new StereoRig(gpu);
        missingMaterial = new Engine.Material(Engine.Shader.Find(ShaderLibrary.PlainColor), "Missing");
        missingMaterial.SetColor(Engine.Material.ColorProperty, Engine.Color.Magenta);
        spriteMaterial = new Engine.Material(Engine.Shader.Find(ShaderLibrary.UIDefault), "Sprite");
    }

    public GpuResources Gpu => gpu;
    public StereoRig Stereo => stereo;
    public SceneSnapshot Snapshot => snapshot;

    /// <summary>Shows what the world's debug-overlay sources draw over every view of the screen (F3 toggles it).</summary>
    public bool DebugOverlayVisible { get; set; }

    /// <summary>The shapes collected for the last frame (none while the overlay is hidden).</summary>
    public DebugOverlay DebugOverlay => debugOverlay.Overlay;

    /// <summary>Views drawn in the last frame (one per camera, two per stereo camera).</summary>
    public int ViewsLastFrame { get; private set; }

    /// <summary>Objects drawn in the last frame, summed over views.</summary>
    public int DrawsLastFrame { get; private set; }

    public void Render(World world)
    {
        this.world = world;
        ViewsLastFrame = 0;
        DrawsLastFrame = 0;
        snapshot.Gather(world);
        if (DebugOverlayVisible) debugOverlay.Collect(world);
        else debugOverlay.Overlay.Clear();
        foreach (var (renderer, _) in snapshot.Renderers) renderer.IsVisible = false;

        var screen = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        CanvasRenderer.UpdateScreenSizes(snapshot.Canvases, screen);
        // The screen is cleared once: by the first camera that draws onto it with a clear colour, else in black.
        screenCleared = false;

        var stereoActive = world.Headset.IsStereoActive;
        stereo.BeginFrame(screen, stereoActive);
        foreach (var camera in snapshot.Cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            if (camera.TargetTexture is { } target)
            {
                if (!gpu.Textures.TryGetTarget(target, out var rt)) continue;
                Raylib.BeginTextureMode(rt);
                var size = new Vector2(target.Width, target.Height);
                drawingTexture = true;
                RenderView(ViewInfo.For(camera, camera.Transform.Position, camera.Transform.Rotation,
                    new Rect(0, 0, size.X, size.Y), size));
                drawingTexture = false;
                Raylib.EndTextureMode();
            }
            else if (stereoActive && camera.StereoTargetEye != StereoTargetEye.None)
            {
                stereo.RenderEyes(camera, renderView);
            }
            else
            {
                if (camera.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) screenCleared = true;
                else ClearScreen();
                RenderView(ViewInfo.For(camera, camera.Transform.Position, camera.Transform.Rotation,
                    new Rect(0, 0, screen.X, screen.Y), screen));
            }
        }
        if (!stereo.CoversScreen) ClearScreen();
        stereo.Composite();
        canvases.DrawOverlays(snapshot.Canvases, screen);
        gpu.Meshes.EndFrame();
        gpu.Textures.FreeReleased();
    }

    void ClearScreen()
    {
        if (screenCleared) return;
        screenCleared = true;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Draws one view into the current target.</summary>
    public void RenderView(ViewInfo view)
    {
        ViewsLastFrame++;
        viewStamp++;
        var camera = view.Camera;
        Rlgl.DrawRenderBatchActive();
        var vp = view.Viewport;
        Rlgl.Viewport((int)vp.x, (int)vp.y, (int)vp.width, (int)vp.height);
        Clear(camera, view);

        viewUniforms = ViewUniformsOf(view);
        CollectVisible(view);
        world?.NotifyWillRender(camera, isVisible);
        BuildItems(view);

        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        culling = false; // the overlays and the stereo composite switch culling too: start from a known state
        SetCulling(true);
        Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
        Rlgl.EnableDepthMask();
        foreach (var item in opaque) Draw(item, view);
        if (camera.ClearFlags == CameraClearFlags.Skybox && snapshot.Settings?.SkyTexture is { } panorama) DrawSky(panorama, view);
        Rlgl.DisableDepthMask();
        foreach (var item in transparent) Draw(item, view);
        batch.End();
        SetCulling(true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(GlSpace.CullClockwise);
        Rlgl.DisableDepthTest();
        canvases.DrawCameraCanvases(snapshot.Canvases, view, prepareProgram);
        if (!drawingTexture) debugOverlay.Draw(view);
        Rlgl.DrawRenderBatchActive();
    }

    void Clear(Camera camera, ViewInfo view)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                var settings = snapshot.Settings;
                var sky = settings?.SkyColor ?? RenderSettings.DefaultSkyColor;
                ClearColor(sky);
                break;
            case CameraClearFlags.SolidColor:
                ClearColor(camera.ClearColor);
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
    void DrawSky(Engine.Texture panorama, ViewInfo view)
    {
        if (!gpu.Meshes.TryGet(SkySphere, out var sphere)) return;
        var program = gpu.Shaders.Get("Hidden/Sky");
        program.Bind(spriteMaterial);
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
    public static Matrix4x4 SkyModel(ViewInfo view)
    {
        var radius = MathF.Sqrt(MathF.Max(view.Camera.NearClip, 1e-3f) * MathF.Max(view.Camera.FarClip, 1f));
        return Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
    }

    public static Engine.Mesh SkySphere { get; } = MeshPrimitives.Sphere(1f, 32);

    void CollectVisible(ViewInfo view)
    {
        visibleObjects.Clear();
        var frustum = new Frustum(view.ViewProjection);
        var mask = view.Camera.CullingMask;
        foreach (var (renderer, model) in snapshot.Renderers)
        {
            if ((mask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            var bounds = LocalBounds(renderer);
            if (bounds is { } b && !frustum.Intersects(b.Transformed(model))) continue;
            visibleObjects.Add(renderer.SceneObject);
            renderer.IsVisible = true;
        }
        foreach (var (text, _) in snapshot.Texts)
            if ((mask & (1 << text.SceneObject.Layer)) != 0) visibleObjects.Add(text.SceneObject);
    }

    static Bounds? LocalBounds(Renderer renderer) => renderer switch
    {
        MeshRenderer m => m.Mesh?.Bounds,
        SpriteRenderer { Sprite: { } s } => new Bounds(Vector3.Zero, new Vector3(s.WorldSize, 0.01f)),
        _ => null,
    };

    void BuildItems(ViewInfo view)
    {
        opaque.Clear();
        transparent.Clear();
        var eye = view.Position;
        var renderers = snapshot.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var (renderer, model) = renderers[i];
            if (!visibleObjects.Contains(renderer.SceneObject)) continue;
            var distance = DrawItem.DistanceSquared(eye, model.Translation);
            if (renderer is MeshRenderer meshRenderer)
            {
                var parts = meshRenderer.PartCount;
                for (var p = 0; p < parts; p++)
                {
                    var (subMesh, material) = meshRenderer.GetPart(p);
                    Add(new DrawItem(DrawKind.Mesh, i, material ?? missingMaterial, 0, distance, null, subMesh));
                }
            }
            else if (renderer is SpriteRenderer { Sprite: not null } sprite)
            {
                Add(new DrawItem(DrawKind.Sprite, i, sprite.SharedMaterial ?? spriteMaterial, 0, distance, null));
            }
        }
        var texts = snapshot.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var (text, model) = texts[i];
            if (text.Text.Length == 0 || (view.Camera.CullingMask & (1 << text.SceneObject.Layer)) == 0) continue;
            Add(new DrawItem(DrawKind.Text, i, text.FontSharedMaterial, 0, DrawItem.DistanceSquared(eye, model.Translation), null));
        }
        var canvasList = snapshot.Canvases;
        for (var i = 0; i < canvasList.Count; i++)
        {
            var canvas = canvasList[i];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace
                || (view.Camera.CullingMask & (1 << canvas.SceneObject.Layer)) == 0) continue;
            Add(new DrawItem(DrawKind.Canvas, i, spriteMaterial, RenderQueue.Transparent,
                DrawItem.DistanceSquared(eye, canvas.Transform.Position), null));
        }
        opaque.Sort(DrawItem.Compare);
        transparent.Sort(DrawItem.Compare);
    }

    void Add(DrawItem item)
    {
        var queue = item.Kind == DrawKind.Canvas ? item.Queue : item.Material.RenderQueue;
        var program = item.Kind == DrawKind.Canvas ? null : gpu.Shaders.For(item.Material);
        item = item with { Queue = queue, Program = program };
        (queue >= RenderQueue.FirstTransparent ? transparent : opaque).Add(item);
    }

    void Draw(DrawItem item, ViewInfo view)
    {
        DrawsLastFrame++;
        switch (item.Kind)
        {
            case DrawKind.Mesh:
                DrawMesh(item, view);
                break;
            case DrawKind.Sprite:
                DrawSprite(item, view);
                break;
            case DrawKind.Text:
                DrawText(item, view);
                break;
            case DrawKind.Canvas:
                batch.End();
                SetCulling(false);
                canvases.DrawWorldCanvas(snapshot.Canvases[item.Index], view, prepareProgram);
                break;
        }
    }

    void DrawMesh(DrawItem item, ViewInfo view)
    {
        var (renderer, model) = snapshot.Renderers[item.Index];
        var mesh = ((MeshRenderer)renderer).Mesh!;
        if (!gpu.Meshes.TryGet(mesh, item.SubMesh, out var gpuMesh)) return;
        batch.End();
        SetCulling(true);
        var program = item.Program!;
        PrepareProgram(program, view);
        program.Bind(item.Material);
        unsafe
        {
            program.MaterialInstance.Maps[0].Texture = gpu.Textures.Get(MainTexture(item.Material));
        }
        program.DrawMesh(gpuMesh, model);
    }

    void DrawSprite(DrawItem item, ViewInfo view)
    {
        var (renderer, model) = snapshot.Renderers[item.Index];
        var sprite = (SpriteRenderer)renderer;
        var s = sprite.Sprite!;
        var program = item.Program!;
        PrepareProgram(program, view);
        SetCulling(false);
        batch.Use(program, item.Material, gpu.Textures.Get(s.Texture));
        var half = s.WorldSize * 0.5f;
        var uv = s.TextureRect;
        QuadBatch.Quad(
            Vector3.Transform(new Vector3(-half.X, -half.Y, 0), model), Vector3.Transform(new Vector3(half.X, -half.Y, 0), model),
            Vector3.Transform(new Vector3(half.X, half.Y, 0), model), Vector3.Transform(new Vector3(-half.X, half.Y, 0), model),
            uv.Min, new Vector2(uv.Max.X, uv.Min.Y), uv.Max, new Vector2(uv.Min.X, uv.Max.Y), sprite.Color);
    }

    void DrawText(DrawItem item, ViewInfo view)
    {
        var (text, model) = snapshot.Texts[item.Index];
        var font = gpu.Fonts.Get(text.FontName);
        var program = item.Program!;
        PrepareProgram(program, view);
        SetCulling(false);
        batch.Use(program, item.Material, font.Atlas);
        var glyphs = gpu.Layout.Layout(font, text.Text, text.FontSize, default, text.Alignment, wrap: false);
        TextQuads.Emit(glyphs, model, text.Color);
    }

    // Sprites and texts queue quads in the batch, so that neighbours of one material draw together; a change of
    // culling would apply to what is queued, so it flushes first.
    void SetCulling(bool on)
    {
        if (on == culling) return;
        Rlgl.DrawRenderBatchActive();
        culling = on;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    static Engine.Texture? MainTexture(Engine.Material material) =>
        material.Values.TryGetValue(Engine.Material.MainTextureProperty, out var value)
        && value.Kind == MaterialPropertyKind.Texture ? value.Texture : null;

    /// <summary>Sends the per-view uniforms (camera, light, viewport) to a program once per view, those that changed.</summary>
    public void PrepareProgram(GpuShader program, ViewInfo view)
    {
        if (program.NeedsViewUniforms(viewStamp)) program.SetView(viewUniforms);
    }

    ViewUniforms ViewUniformsOf(ViewInfo view)
    {
        var light = snapshot.Light;
        var direction = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        var lightColor = light is null ? new Vector4(0.8f) : light.Color.ToVector4() * light.Intensity;
        var ambient = (snapshot.Settings?.AmbientColor ?? RenderSettings.DefaultAmbientColor).ToVector4();
        var viewport = new Vector4(view.Viewport.x, view.Viewport.y, view.Viewport.width, view.Viewport.height);
        return new ViewUniforms(direction, lightColor, ambient, view.Position, viewport);
    }

    public void Dispose()
    {
        stereo.Dispose();
        gpu.Dispose();
    }
}
