using System.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// Real time between frames, clamped so that a stall is not stepped as one huge frame; or a fixed step (captures,
/// where runs must repeat exactly).
/// </summary>
public sealed class FrameClock(float? fixedStep, float maxFrameTime)
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    double last;
    bool started;

    public float Next()
    {
        if (fixedStep is { } step) return step;
        var now = watch.Elapsed.TotalSeconds;
        var elapsed = started ? now - last : 1.0 / 60.0;
        started = true;
        last = now;
        return (float)Math.Clamp(elapsed, 1e-5, maxFrameTime);
    }
}
