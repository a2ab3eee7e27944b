namespace Engine;

/// <summary>
/// Runs a world without a window or sound card, with a fixed frame time, as fast as it can: the test bench
/// and the command-line runner. Time is game time only.
/// </summary>
public sealed class HeadlessHost : Host
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(WorldOptions? options = null, float frameTime = DefaultFrameTime) : base(options)
    {
        if (frameTime <= 0)
        {
            World.Dispose();
            throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive.");
        }
        FrameTime = frameTime;
    }

    /// <summary>Game time that each frame advances.</summary>
    public float FrameTime { get; set; }

    /// <summary>Steps as many frames as cover the given seconds of game time (unscaled).</summary>
    public void RunSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>The frames that cover the given seconds of game time.</summary>
    public int FramesFor(float seconds) => (int)Math.Ceiling(seconds / FrameTime - 1e-4);

    protected override float NextFrameTime() => FrameTime;
}
