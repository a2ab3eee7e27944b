/*
 * Fills the frame's lists with what the world draws now. Each gathering either updates the lists
 * kept from the last walk (Refresh) or rebuilds them by walking the active hierarchy (WalkAll),
 * then sets the lighting and sky values and collects the UI of each root canvas. Both routes leave
 * their results in the frame's lists and in rootCanvases, light and settings, which the rest of
 * the gathering reads. Drawing order among cameras and canvases comes from stable sorts, so ties
 * stay in hierarchy order.
 */
using System.Numerics;

namespace Engine;

// Gathering: the frame's lists, kept from the last frame or found in a walk over the active objects.
public sealed partial class FrameBuilder
{
    readonly UiCollector ui;

    /// <summary>Gathers what the world would draw now into <see cref="Frame"/>, without views (as a frame's first step).</summary>
    public RenderFrame Gather()
    {
        Gather(debugOverlay: false);
        return Frame;
    }

    void Gather(bool debugOverlay)
    {
        var frame = Frame;
        frame.canvases.Clear();
        frame.elements.Clear();
        frame.views.Clear();
        frame.ScreenSize = new Vector2(world.Screen.Width, world.Screen.Height);
        frame.IsStereo = world.Headset.IsStereoActive;
        frame.Lens = LensDistortion ? Distortion : null;
        // Must be null before either route runs: AddLight only fills an empty light, so the last
        // frame's would otherwise stick.
        light = null;
        settings = null;
        if (!walkNeeded) Refresh();
        // Tested again because Refresh sets walkNeeded and stops midway when a renderer's bounds
        // appear or vanish; the walk then rebuilds everything it left half done.
        if (walkNeeded) WalkAll();
        SortStable(frame.cameras, static (a, b) => a.Depth.CompareTo(b.Depth));

        // The first directional light found lights the scene; without one, a fixed slanting
        // downward direction and a 0.8 grey stand in.
        frame.LightDirection = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        frame.LightColor = light is null ? new Vector4(0.8f) : light.Color.ToVector4() * light.Intensity;
        frame.AmbientColor = settings?.AmbientColor ?? RenderSettings.DefaultAmbientColor;
        frame.SkyColor = settings?.SkyColor ?? RenderSettings.DefaultSkyColor;
        frame.SkyTexture = settings?.SkyTexture;
        frame.Shadows = settings?.Shadows ?? false;

        frame.OverlaysInEyes = frame.IsStereo && AnyEyeCamera(frame.cameras);
        var canvasScreen = frame.OverlaysInEyes ? frame.EyeSize : frame.ScreenSize;
        for (var i = 0; i < rootCanvases.Count; i++)
        {
            var canvas = rootCanvases[i];
            if (canvas.IsScreenSpace)
            {
                // A canvas whose camera draws into a 512×256 texture is 512×256 pixels large,
                // whatever the screen's size. CanvasPoint tests the same condition to map
                // pointers, so the two must agree.
                canvas.ScreenSize = canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera
                    && canvas.WorldCamera is { TargetTexture: { } texture } && EngineObject.Exists(canvas.WorldCamera)
                    ? new Vector2(texture.Width, texture.Height)
                    : canvasScreen;
            }

            ui.Collect(canvas, frame);
        }
        // Refresh appends to this list without clearing it, so leftovers would be collected twice
        // in the next frame.
        rootCanvases.Clear();
        SortStable(frame.canvases, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));

        if (debugOverlay) frame.DebugOverlay.Collect(world);
        else frame.DebugOverlay.Clear();
    }

    /// <summary>Walks the active hierarchy into the frame's lists, keeping what it finds for the frames after.</summary>
    void WalkAll()
    {
        ForgetKept();
        var frame = Frame;
        frame.renderers.Clear();
        frame.texts.Clear();
        frame.lights.Clear();
        frame.cameras.Clear();
        rootCanvases.Clear();
        light = null;
        settings = null;
        // Lowered before the walk, so a HierarchyChanged call during it still makes the next frame
        // walk again.
        walkNeeded = false;
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Walk(roots[i], Matrix4x4.Identity);
        // Copied before Gather sorts the frame's cameras, which keeps hierarchy order for ties in
        // later frames.
        keptCameras.AddRange(frame.cameras);
        keptCanvases.AddRange(rootCanvases);
        keptSettings = settings;
        BuildTree();
    }

    readonly List<Canvas> rootCanvases = [];
    Light? light;
    RenderSettings? settings;

    void Walk(SceneObject obj, Matrix4x4 parent)
    {
        var t = obj.Transform;
        // A transform's version moves on with every change of it or of a parent: unchanged, its world matrix is too.
        Matrix4x4 model;
        if (t.walkedVersion == t.Version)
        {
            model = t.walkedWorld;
        }
        else
        {
            // Scale, rotation, translation, then parent: a child at x = 1 under a parent scaled by
            // 2 lands at x = 2. WorldOf shares this cache and must compute the same product.
            model = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
                * Matrix4x4.CreateTranslation(t.LocalPosition) * parent;
            (t.walkedWorld, t.walkedVersion) = (model, t.Version);
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer or SpriteRenderer:
                    var renderer = (Renderer)c;
                    // ForgetKept drops the list of renderers marked visible without resetting
                    // their flags, so the walk does it.
                    renderer.IsVisible = false;
                    var draw = DrawOf(renderer, model);
                    Frame.renderers.Add(draw);
                    // Keep takes the last index of the frame's renderers as the slot, so the draw
                    // must be added first.
                    Keep(renderer, draw);
                    break;
                case Text3D text:
                    AddText(text, model);
                    keptTexts.Add(text);
                    break;
                case Camera camera:
                    Frame.cameras.Add(camera);
                    break;
                case Canvas canvas when canvas.IsRoot:
                    rootCanvases.Add(canvas);
                    break;
                case Light found:
                    AddLight(found, model);
                    keptLights.Add(found);
                    break;
                case RenderSettings found:
                    // The first enabled settings in hierarchy order win; later ones are ignored.
                    settings ??= found;
                    break;
            }
        }
        var children = t.Children;
        // An inactive child ends the walk of its whole branch, while a disabled component above
        // only skips itself.
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy) Walk(children[i].SceneObject, model);
    }

    static bool AnyEyeCamera(List<Camera> cameras)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled && cameras[i].TargetTexture is null && cameras[i].StereoTargetEye != StereoTargetEye.None)
                return true;
        }

        return false;
    }

    /// <summary>An insertion sort: stable, and the lists are short.</summary>
    static void SortStable<T>(List<T> list, Comparison<T> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            // Only strictly greater items shift, so equals keep their order: depths 2a, 1, 2b
            // become 1, 2a, 2b.
            for (; j >= 0 && compare(list[j], item) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }
}
