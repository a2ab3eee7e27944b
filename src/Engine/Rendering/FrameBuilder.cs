using System.Numerics;

namespace Engine;

/// <summary>
/// The rendering step of a frame. It gathers what the frame draws (<see cref="RenderFrame"/>): kept from the last
/// frame and updated where something changed, or in a walk over the active objects after the hierarchy changed
/// (FrameBuilder.Retained.cs). Then, for each enabled camera by depth, it builds its views (one per eye in headset
/// mode, one into its render texture, or one onto the screen): culls the renderers by their bounds (a
/// bounding-volume hierarchy over them), marks them
/// visible, runs the about-to-render steps of the objects the view sees, orders the draws, and hands the view to
/// the world's renderer. Draw failures (a broken font material) are reported once and left out.
/// </summary>
public sealed partial class FrameBuilder
{
    readonly World world;
    readonly List<RenderView> pool = [];

    internal FrameBuilder(World world)
    {
        this.world = world;
        Frame = new RenderFrame(world.Console);
        ui = new UiCollector(this);
    }

    /// <summary>The frame being drawn, or the last one drawn.</summary>
    public RenderFrame Frame { get; }

    // Enabled cameras and canvases: without any, nothing draws, and after one gathering (which marks every renderer
    // invisible) the walk is skipped until one is enabled.
    int drawers;
    bool idle;

    readonly List<Camera> enabledCameras = [];

    /// <summary>Cameras on active objects that are enabled, in the order they were enabled.</summary>
    internal IReadOnlyList<Camera> EnabledCameras => enabledCameras;

    internal void CameraEnabled(Camera camera, bool enabled)
    {
        if (enabled) enabledCameras.Add(camera);
        else enabledCameras.Remove(camera);
        DrawerEnabled(enabled);
    }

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
        {
            if (ReferenceEquals(building[i].Camera, camera))
            {
                ReportOnce(camera, "is rendering already and cannot render itself");
                return;
            }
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
}
