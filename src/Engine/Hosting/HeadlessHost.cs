namespace Engine;

/// <summary>
/// Runs a world without a window or sound card, with a fixed frame time, as fast as it can: the test bench
/// and the command-line runner. Time is game time only.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(WorldOptions? options = null, float frameTime = DefaultFrameTime)
    {
        if (frameTime <= 0) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive.");
        FrameTime = frameTime;
        World = new World(options);
    }

    public World World { get; }

    /// <summary>Game time that each frame advances.</summary>
    public float FrameTime { get; set; }

    /// <summary>Steps frames; stops early when the application asked to quit.</summary>
    public void Step(int frames = 1)
    {
        using var scope = World.MakeCurrent();
        for (var i = 0; i < frames && !World.QuitRequested; i++) World.Frame(FrameTime);
    }

    /// <summary>Steps as many frames as cover the given seconds of game time (unscaled).</summary>
    public void RunSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));

    /// <summary>Steps until a condition holds or the frame limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        using var scope = World.MakeCurrent();
        for (var i = 0; i < maxFrames && !World.QuitRequested; i++)
        {
            if (condition()) return true;
            World.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Ends the application: components hear of the quit and the settings are saved.</summary>
    public void Quit()
    {
        using var scope = World.MakeCurrent();
        World.NotifyQuit();
    }

    public void Dispose() => World.Dispose();
}
