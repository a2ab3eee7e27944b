using System.Numerics;

namespace Engine;

/// <summary>
/// The rendering step of a frame. It gathers what the frame draws in one walk over the active objects
/// (<see cref="RenderFrame"/>), then, for each enabled camera by depth, builds its views (one per eye in headset
/// mode, one into its render texture, or one onto the screen): culls the renderers by their bounds, marks them
/// visible, runs the about-to-render steps of the objects the view sees, orders the draws, and hands the view to
/// the world's renderer. Draw failures (a broken font material) are reported once and left out.
/// </summary>
public sealed class FrameBuilder
{
    readonly World world;
    readonly List<RenderView> pool = [];
    readonly HashSet<string> brokenFonts = new(StringComparer.Ordinal);
    readonly UiCollector ui;
    Material? uiDefault;

    internal FrameBuilder(World world)
    {
        this.world = world;
        Frame = new RenderFrame(world.Console);
        ui = new UiCollector(this);
    }

    /// <summary>The frame being drawn, or the last one drawn.</summary>
    public RenderFrame Frame { get; }

    /// <summary>Distance between the eyes in scene units (metres), for headset views.</summary>
    public float EyeSeparation { get; set; } = 0.064f;

    /// <summary>Drawn for UI images and sprites without a material: one of the shader with the UI role.</summary>
    public Material DefaultUiMaterial => uiDefault ??= new Material(UiShader(), "UI Default");

    Shader UiShader()
    {
        try
        {
            return world.Content.ShaderFor(ShaderRoles.UI);
        }
        catch (Exception e)
        {
            world.Console.Error($"No shader for UI images ({e.Message}); they draw as plain colour.");
            return Shader.Undeclared(ShaderRoles.UI);
        }
    }

    // Enabled cameras and canvases: without any, nothing draws, and after one gathering (which marks every renderer
    // invisible) the walk is skipped until one is enabled.
    int drawers;
    bool idle;

    internal void DrawerEnabled(bool enabled)
    {
        drawers += enabled ? 1 : -1;
        if (drawers > 0) idle = false;
    }

    internal void Render()
    {
        var renderer = world.Renderer;
        inFrame = true;
        building.Clear();
        try
        {
            if (drawers <= 0 && idle)
            {
                renderer.BeginFrame(Frame);
                renderer.EndFrame(Frame);
                return;
            }
            idle = drawers <= 0;
            StartFrame(renderer, renderer.ShowsDebugOverlay);
            var cameras = Frame.cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].IsActiveAndEnabled) RenderCamera(cameras[i]);
            renderer.EndFrame(Frame);
        }
        finally
        {
            inFrame = false;
        }
    }

    void StartFrame(IFrameRenderer renderer, bool debugOverlay)
    {
        poolUsed = 0;
        Gather(debugOverlay);
        renderer.BeginFrame(Frame);
    }

    /// <summary>Headset frames go through the lens pass (a barrel distortion per eye), as a phone viewer's lens needs.</summary>
    public bool LensDistortion { get; set; } = true;

    /// <summary>The lens pass's coefficients k1, k2: r' = r (1 + k1 r² + k2 r⁴), r from the eye's centre in half heights.</summary>
    public Vector2 Distortion { get; set; } = new(0.22f, 0.24f);

    /// <summary>
    /// Where a screen pixel of a headset frame shows an eye's image: the eye whose half holds it (−1 left, +1
    /// right) and the pixel of that eye's image, through the lens pass when it is on; false where the lens shows
    /// nothing of the image.
    /// </summary>
    public bool TryScreenToEye(Vector2 screen, out int side, out Vector2 eyePixel)
    {
        var width = MathF.Max(1, world.Screen.Width / 2);
        var height = MathF.Max(1, world.Screen.Height);
        side = screen.X >= width ? 1 : -1;
        var uv = new Vector2((screen.X - (side > 0 ? width : 0)) / width, screen.Y / height);
        if (LensDistortion)
        {
            // The lens pass's own mapping, from the screen to the image.
            var k = Distortion;
            var stretch = new Vector2(width / height, 1f) * 2f;
            var offset = (uv - new Vector2(0.5f)) * stretch;
            var r2 = Vector2.Dot(offset, offset);
            var warped = offset * (1f + k.X * r2 + k.Y * r2 * r2) / (1f + k.X + k.Y);
            uv = new Vector2(0.5f) + warped / stretch;
        }
        eyePixel = uv * new Vector2(width, height);
        return uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f;
    }

    /// <summary>
    /// A screen pixel in the pixels of a screen-space canvas as last drawn: in the headset mode those of the eye
    /// whose half holds it; for a camera canvas of a camera drawing into a texture, the texture's.
    /// </summary>
    public Vector2 CanvasPoint(Canvas canvas, Vector2 screen)
    {
        var size = Frame.ScreenSize;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera is { TargetTexture: { } texture }
            && EngineObject.Exists(canvas.WorldCamera) && size.X > 0 && size.Y > 0)
            return screen * new Vector2(texture.Width / size.X, texture.Height / size.Y);
        if (!Frame.OverlaysInEyes) return screen;
        return TryScreenToEye(screen, out _, out var eyePixel) ? eyePixel : new Vector2(float.MinValue);
    }

    /// <summary>The shift of an eye (−1 left, +1 right) along the camera's right axis: half the eye separation.</summary>
    public float EyeShift(int side) => side * EyeSeparation * 0.5f;

    void RenderCamera(Camera camera)
    {
        if (camera.TargetTexture is { } texture)
        {
            if (!texture.IsCreated) return;
            Draw(NextView().Set(camera, ViewTarget.Texture, new Vector2(texture.Width, texture.Height)));
        }
        else if (Frame.IsStereo && camera.StereoTargetEye != StereoTargetEye.None)
        {
            var size = Frame.EyeSize;
            for (var side = -1; side <= 1; side += 2)
            {
                var eye = side < 0 ? StereoTargetEye.Left : StereoTargetEye.Right;
                if (camera.StereoTargetEye != StereoTargetEye.Both && camera.StereoTargetEye != eye) continue;
                var target = side < 0 ? ViewTarget.LeftEye : ViewTarget.RightEye;
                Draw(NextView().Set(camera, target, size, EyeShift(side), size.X / size.Y));
            }
        }
        else
        {
            Draw(NextView().Set(camera, ViewTarget.Screen, Frame.ScreenSize));
        }
    }

    // Views being built, innermost last: a camera rendered on demand from an about-to-render step nests.
    readonly List<RenderView> building = [];
    readonly HashSet<string> reportedRenders = new(StringComparer.Ordinal);
    int poolUsed;
    bool inFrame;

    /// <summary>The view being built or drawn, innermost first; none outside rendering.</summary>
    public RenderView? CurrentView => building.Count > 0 ? building[^1] : null;

    public Camera? CurrentCamera => CurrentView?.Camera;

    /// <summary>Views built while this is on draw back faces and cull front faces (for mirrored views).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>How deep cameras rendered on demand may nest.</summary>
    public const int MaxNesting = 4;

    internal void RenderNow(Camera camera)
    {
        if (camera.TargetTexture is not { IsCreated: true })
        {
            ReportOnce(camera, "has no created target texture to render into on demand");
            return;
        }
        for (var i = 0; i < building.Count; i++)
            if (ReferenceEquals(building[i].Camera, camera))
            {
                ReportOnce(camera, "is rendering already and cannot render itself");
                return;
            }
        if (building.Count >= MaxNesting)
        {
            ReportOnce(camera, $"would nest renders more than {MaxNesting} deep");
            return;
        }
        // Outside the rendering step the frame's data is gathered afresh for this render.
        if (!inFrame && building.Count == 0) StartFrame(world.Renderer, debugOverlay: false);
        RenderCamera(camera);
    }

    void ReportOnce(Camera camera, string problem)
    {
        if (reportedRenders.Add(camera.SceneObject.Path + problem))
            world.Console.Warning(camera, $"Camera '{camera.SceneObject.Path}' {problem}; nothing is rendered.");
    }

    RenderView NextView()
    {
        if (poolUsed == pool.Count) pool.Add(new RenderView());
        return pool[poolUsed++];
    }

    void Draw(RenderView view)
    {
        var camera = view.Camera;
        view.InvertCulling = InvertCulling;
        if (camera.ClearFlags == CameraClearFlags.Skybox) view.SetBackground(Frame.SkyColor, Frame.SkyTexture);
        building.Add(view);
        try
        {
            CollectVisible(view);
            world.NotifyWillRender(camera, view);
            BuildItems(view);
            Frame.views.Add(view);
            world.Renderer.DrawView(Frame, view);
        }
        finally
        {
            building.RemoveAt(building.Count - 1);
        }
    }

    // Gathering.

    /// <summary>Gathers what the world would draw now into <see cref="Frame"/>, without views (as a frame's first step).</summary>
    public RenderFrame Gather()
    {
        Gather(debugOverlay: false);
        return Frame;
    }

    void Gather(bool debugOverlay)
    {
        var frame = Frame;
        frame.cameras.Clear();
        frame.renderers.Clear();
        frame.texts.Clear();
        frame.canvases.Clear();
        frame.elements.Clear();
        frame.views.Clear();
        frame.ScreenSize = new Vector2(world.Screen.Width, world.Screen.Height);
        frame.IsStereo = world.Headset.IsStereoActive;
        frame.Lens = LensDistortion ? Distortion : null;
        light = null;
        settings = null;
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Walk(roots[i], Matrix4x4.Identity);
        SortStable(frame.cameras, static (a, b) => a.Depth.CompareTo(b.Depth));

        frame.LightDirection = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        frame.LightColor = light is null ? new Vector4(0.8f) : light.Color.ToVector4() * light.Intensity;
        frame.AmbientColor = settings?.AmbientColor ?? RenderSettings.DefaultAmbientColor;
        frame.SkyColor = settings?.SkyColor ?? RenderSettings.DefaultSkyColor;
        frame.SkyTexture = settings?.SkyTexture;

        frame.OverlaysInEyes = frame.IsStereo && AnyEyeCamera(frame.cameras);
        var canvasScreen = frame.OverlaysInEyes ? frame.EyeSize : frame.ScreenSize;
        for (var i = 0; i < rootCanvases.Count; i++)
        {
            var canvas = rootCanvases[i];
            if (canvas.IsScreenSpace)
                canvas.ScreenSize = canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera
                    && canvas.WorldCamera is { TargetTexture: { } texture } && EngineObject.Exists(canvas.WorldCamera)
                    ? new Vector2(texture.Width, texture.Height)
                    : canvasScreen;
            ui.Collect(canvas, frame);
        }
        rootCanvases.Clear();
        SortStable(frame.canvases, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));

        if (debugOverlay) frame.DebugOverlay.Collect(world);
        else frame.DebugOverlay.Clear();
    }

    readonly List<Canvas> rootCanvases = [];
    Light? light;
    RenderSettings? settings;

    void Walk(SceneObject obj, Matrix4x4 parent)
    {
        var t = obj.Transform;
        var model = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition) * parent;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer renderer:
                    renderer.IsVisible = false;
                    var mesh = renderer.Mesh;
                    Frame.renderers.Add(new RendererDraw(renderer, model, mesh, null, Color.White, mesh?.Bounds));
                    break;
                case SpriteRenderer sprite:
                    sprite.IsVisible = false;
                    Frame.renderers.Add(new RendererDraw(sprite, model, null, sprite.Sprite, sprite.Color,
                        sprite.Sprite is { } s ? new Bounds(Vector3.Zero, new Vector3(s.WorldSize, 0.01f)) : null));
                    break;
                case Text3D text:
                    Frame.texts.Add(new TextDraw(text, model, text.TextMemory, text.FontName, text.FontSize, text.Color, text.Alignment));
                    break;
                case Camera camera:
                    Frame.cameras.Add(camera);
                    break;
                case Canvas canvas when canvas.IsRoot:
                    rootCanvases.Add(canvas);
                    break;
                case Light { Type: LightType.Directional } directional:
                    light ??= directional;
                    break;
                case RenderSettings found:
                    settings ??= found;
                    break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy) Walk(children[i].SceneObject, model);
    }

    static bool AnyEyeCamera(List<Camera> cameras)
    {
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled && cameras[i].TargetTexture is null && cameras[i].StereoTargetEye != StereoTargetEye.None)
                return true;
        return false;
    }

    /// <summary>An insertion sort: stable, and the lists are short.</summary>
    static void SortStable<T>(List<T> list, Comparison<T> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            for (; j >= 0 && compare(list[j], item) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    // One view.

    void CollectVisible(RenderView view)
    {
        var frustum = new Frustum(view.ViewProjection);
        var mask = view.Camera.CullingMask;
        var renderers = Frame.renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var draw = renderers[i];
            if (!Layers.Contains(mask, draw.Object.Layer)) continue;
            if (draw.LocalBounds is { } b && !frustum.Intersects(b.Transformed(draw.Model))) continue;
            view.visible.Add(draw.Object);
            draw.Renderer.IsVisible = true;
        }
        var texts = Frame.texts;
        for (var i = 0; i < texts.Count; i++)
            if (Layers.Contains(mask, texts[i].Object.Layer)) view.visible.Add(texts[i].Object);
    }

    void BuildItems(RenderView view)
    {
        lastMaterial = null;
        var eye = view.Position;
        var mask = view.Camera.CullingMask;
        var renderers = Frame.renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var draw = renderers[i];
            if (!view.visible.Contains(draw.Object)) continue;
            var distance = DrawItem.DistanceSquared(eye, draw.Model.Translation);
            if (draw.Renderer is MeshRenderer meshRenderer)
            {
                if (draw.Mesh is null) continue;
                var parts = meshRenderer.PartCount;
                for (var p = 0; p < parts; p++)
                {
                    var (subMesh, material) = meshRenderer.GetPart(p);
                    Add(view, new DrawItem(DrawKind.Mesh, i, material ?? Frame.MissingMaterial, 0, distance, subMesh));
                }
            }
            else if (draw.Sprite is not null)
            {
                Add(view, new DrawItem(DrawKind.Sprite, i, draw.Renderer.SharedMaterial ?? DefaultUiMaterial, 0, distance));
            }
        }
        var texts = Frame.texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !Layers.Contains(mask, text.Object.Layer)) continue;
            if (FontMaterialOf(text.Source) is not { } material) continue;
            Add(view, new DrawItem(DrawKind.Text, i, material, 0, DrawItem.DistanceSquared(eye, text.Model.Translation)));
        }
        var canvases = Frame.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode == CanvasRenderMode.ScreenSpaceCamera && ReferenceEquals(canvas.Camera, view.Camera))
                view.cameraCanvases.Add(i);
            if (canvas.Mode != CanvasRenderMode.WorldSpace || !Layers.Contains(mask, canvas.Object.Layer)) continue;
            view.transparent.Add(new DrawItem(DrawKind.Canvas, i, DefaultUiMaterial, RenderQueue.Transparent,
                DrawItem.DistanceSquared(eye, canvas.CanvasToWorld.Translation)));
        }
        opaqueOrder.Sort(view.opaque);
        view.transparent.Sort(DrawItem.Compare);
    }

    void Add(RenderView view, DrawItem item)
    {
        var material = item.Material;
        if (!ReferenceEquals(material, lastMaterial) || material.Version != lastMaterialVersion)
        {
            // Neighbouring items mostly share a material: its checks and program key are worked out once for them.
            (lastMaterial, lastMaterialVersion) = (material, material.Version);
            lastMaterialBroken = Frame.IsBroken(material);
            lastProgramKey = DrawItem.ProgramKeyOf(material);
        }
        if (lastMaterialBroken) return;
        item = item with { Queue = material.RenderQueue, ProgramKey = lastProgramKey };
        (item.Queue >= RenderQueue.FirstTransparent ? view.transparent : view.opaque).Add(item);
    }

    readonly OpaqueOrder opaqueOrder = new();
    Material? lastMaterial;
    int lastMaterialVersion;
    bool lastMaterialBroken;
    int lastProgramKey;

    // Font materials: a font whose material file is broken is reported once and drawn no more.

    Material? FontMaterialOf(Text3D text)
    {
        if (!text.HasMaterial && brokenFonts.Contains(text.FontName)) return null;
        try
        {
            return text.FontSharedMaterial;
        }
        catch (Exception e)
        {
            FontBroken(text.FontName, text.SceneObject, e);
            return null;
        }
    }

    internal Material? FontMaterialOf(TextLabel label)
    {
        if (label.Material is { } own) return own;
        if (brokenFonts.Contains(label.FontName)) return null;
        try
        {
            return RenderContent.Of(world).FontMaterial(label.FontName);
        }
        catch (Exception e)
        {
            FontBroken(label.FontName, label.SceneObject, e);
            return null;
        }
    }

    void FontBroken(string fontName, SceneObject user, Exception e)
    {
        brokenFonts.Add(fontName);
        var font = fontName.Length == 0 ? "the default font" : $"font '{fontName}'";
        world.Console.Error($"The material of {font} cannot be used ({e.Message}); texts in it are not drawn (first: '{user.Path}').");
    }
}
