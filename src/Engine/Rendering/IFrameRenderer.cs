namespace Engine;

/// <summary>
/// Draws what the engine built for a frame at step 7 (<see cref="RenderFrame"/>): it sees the frame's data and
/// nothing else. The engine calls <see cref="BeginFrame"/> once the frame is gathered, <see cref="DrawView"/> for
/// each view in drawing order (after that view's about-to-render steps ran), then <see cref="EndFrame"/> (overlay
/// canvases, the headset's eye images). A camera rendered on demand outside the rendering step (from an every-frame
/// step) comes as a <see cref="BeginFrame"/> of freshly gathered data and its <see cref="DrawView"/>, without an end.
/// </summary>
public interface IFrameRenderer
{
    /// <summary>Whether the frame should collect the debug overlay's shapes.</summary>
    bool ShowsDebugOverlay { get; }

    void BeginFrame(RenderFrame frame);

    void DrawView(RenderFrame frame, RenderView view);

    void EndFrame(RenderFrame frame);
}

/// <summary>Samples input devices at step 1 of the frame.</summary>
public interface IInputSampler
{
    void Sample(World world);
}

/// <summary>Draws nothing: the headless host's renderer. The frame's data is built all the same, for tests to read.</summary>
public sealed class HeadlessRenderer : IFrameRenderer
{
    public bool ShowsDebugOverlay { get; set; }

    public void BeginFrame(RenderFrame frame) { }

    public void DrawView(RenderFrame frame, RenderView view) { }

    public void EndFrame(RenderFrame frame) { }
}
