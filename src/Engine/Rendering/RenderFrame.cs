using System.Numerics;

namespace Engine;

/// <summary>
/// What one frame draws, built by the engine from the world's transforms at the rendering step
/// (<see cref="FrameBuilder"/>) and handed to the world's <see cref="IFrameRenderer"/>: the cameras, the renderers
/// and texts with their world matrices, the canvases with their elements, the light and the sky, the debug shapes,
/// and the views drawn, in order. The lists are reused from frame to frame.
/// </summary>
public sealed class RenderFrame
{
    internal readonly List<Camera> cameras = [];
    internal readonly List<RendererDraw> renderers = [];
    internal readonly List<TextDraw> texts = [];
    internal readonly List<LightDraw> lights = [];
    internal readonly List<CanvasDraw> canvases = [];
    internal readonly List<UiDraw> elements = [];
    internal readonly List<RenderView> views = [];
    internal readonly HashSet<Material> brokenMaterials = new(ReferenceEqualityComparer.Instance);
    readonly EngineConsole console;

    internal RenderFrame(EngineConsole console) => this.console = console;

    /// <summary>The screen's size in pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>Headset drawing: cameras for the eyes draw one view per eye, each <see cref="EyeSize"/> large.</summary>
    public bool IsStereo { get; internal set; }

    /// <summary>
    /// Headset drawing with cameras for the eyes: screen-space canvases are laid out for one eye's image and drawn
    /// into each eye (a canvas across the lens split could not be read), not over the screen.
    /// </summary>
    public bool OverlaysInEyes { get; internal set; }

    /// <summary>The lens pass's coefficients k1, k2 for headset frames; none without the lens pass.</summary>
    public Vector2? Lens { get; internal set; }

    /// <summary>The size of one eye's image: half the screen wide, the screen high.</summary>
    public Vector2 EyeSize => new(MathF.Max(1, (int)ScreenSize.X / 2), MathF.Max(1, (int)ScreenSize.Y));

    /// <summary>Enabled cameras on active objects, by ascending depth (in hierarchy order at equal depth).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<RendererDraw> Renderers => renderers;

    /// <summary><see cref="Renderers"/> in place, for loops over thousands of them (valid until the next frame is gathered).</summary>
    public ReadOnlySpan<RendererDraw> RendererSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(renderers);
    public IReadOnlyList<TextDraw> Texts => texts;

    /// <summary>Root canvases by ascending sorting order (in hierarchy order at equal order).</summary>
    public IReadOnlyList<CanvasDraw> Canvases => canvases;

    /// <summary>The UI elements of all canvases, each canvas's in drawing order (parents first).</summary>
    public IReadOnlyList<UiDraw> Elements => elements;

    /// <summary>The views drawn this frame, in the order they were drawn.</summary>
    public IReadOnlyList<RenderView> Views => views;

    /// <summary>The enabled lights on active objects, in hierarchy order.</summary>
    public IReadOnlyList<LightDraw> Lights => lights;

    /// <summary>The direction the light shines in: the first directional light's forward axis, else a default.</summary>
    public Vector3 LightDirection { get; internal set; }

    /// <summary>The light's colour times its intensity.</summary>
    public Vector4 LightColor { get; internal set; }

    public Color AmbientColor { get; internal set; }
    public Color SkyColor { get; internal set; }
    public Texture? SkyTexture { get; internal set; }

    /// <summary>The directional light casts shadows (the scene's <see cref="RenderSettings.Shadows"/>).</summary>
    public bool Shadows { get; internal set; }

    /// <summary>
    /// Stands for the material of a mesh part that has none (a mesh that is no model, with an empty slot): hosts draw
    /// it in a colour that shows the gap.
    /// </summary>
    public Material MissingMaterial { get; } = new(Shader.Undeclared("Missing"), "Missing");

    /// <summary>The debug shapes of this frame; empty unless the renderer shows the overlay.</summary>
    public DebugOverlay DebugOverlay { get; } = new();

    /// <summary>The elements of a canvas, in drawing order.</summary>
    public ReadOnlySpan<UiDraw> ElementsOf(in CanvasDraw canvas) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(elements).Slice(canvas.FirstElement, canvas.ElementCount);

    /// <summary>An element of <see cref="Elements"/>, without copying it.</summary>
    public ref readonly UiDraw ElementAt(int index) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(elements)[index];

    /// <summary>
    /// A material the renderer failed to draw with: reported once on the console, and left out of the views from
    /// then on (the rest of the frame is drawn).
    /// </summary>
    public void ReportBroken(Material material, Exception error)
    {
        if (brokenMaterials.Add(material))
            console.Error($"Material '{material.Name}' cannot be drawn ({error.Message}); what uses it is left out.");
    }

    public bool IsBroken(Material material) => brokenMaterials.Contains(material);
}
