namespace Engine;

/// <summary>
/// What every host shares: a world and the one loop that drives it. A host says how much time each frame
/// advances and may wrap each frame (a window sampling its keys before and presenting after) or end the loop;
/// the stepping, the current world, stopping at a quit request and the quit itself are the same on every host.
/// </summary>
public abstract class Host : IDisposable
{
    bool stopped;

    protected Host(WorldOptions? options) => World = new World(options);

    public World World { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The exit code of <see cref="Run"/>; a host sets it when something failed.</summary>
    public int ExitCode { get; protected set; }

    /// <summary>Game seconds the next frame advances (a fixed step, or the real time since the last frame).</summary>
    protected abstract float NextFrameTime();

    /// <summary>Before each frame; false ends the loop without the frame.</summary>
    protected virtual bool BeginFrame() => true;

    /// <summary>After each frame; false ends the loop after it.</summary>
    protected virtual bool EndFrame() => true;

    /// <summary>Steps frames; stops early when the application asked to quit or the host ended the loop.</summary>
    public void Step(int frames = 1)
    {
        using var scope = World.MakeCurrent();
        for (var i = 0; i < frames && RunFrame(); i++) { }
    }

    /// <summary>Steps until a condition holds or the frame limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        using var scope = World.MakeCurrent();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (!RunFrame()) break;
        }
        return condition();
    }

    /// <summary>Runs until the application quits, the host ends the loop or the frame limit is reached; then quits.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        Step(maxFrames);
        Quit();
        return ExitCode;
    }

    /// <summary>Ends the application: components hear of the quit and the settings are saved.</summary>
    public void Quit()
    {
        using var scope = World.MakeCurrent();
        World.NotifyQuit();
    }

    bool RunFrame()
    {
        if (stopped || World.QuitRequested) return false;
        if (!BeginFrame())
        {
            stopped = true;
            return false;
        }
        World.Frame(NextFrameTime());
        FrameCount++;
        if (!EndFrame()) stopped = true;
        return !stopped;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A host releases what it opened (a window, a sound device), then the world goes.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing) World.Dispose();
    }
}
