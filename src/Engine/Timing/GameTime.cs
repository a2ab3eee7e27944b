namespace Engine;

/// <summary>
/// Game time: scaled and unscaled frame time, the fixed physics step, the time scale and counters.
/// Inside a physics step, <see cref="DeltaTime"/> and <see cref="Time"/> read the fixed step and fixed time.
/// </summary>
public sealed class GameTime
{
    double time;
    double unscaledTime;
    double fixedTime;
    double physicsBacklog;
    float deltaTime;
    float timeScale = 1f;
    float fixedDeltaTime = 0.02f;

    /// <summary>Scaled time of this frame in seconds (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : deltaTime;

    /// <summary>Frame time before scaling.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (fixed time inside a physics step).</summary>
    public float Time => (float)(InPhysicsStep ? fixedTime : time);

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public double TimeAsDouble => InPhysicsStep ? fixedTime : time;

    /// <summary>Unscaled seconds since start.</summary>
    public float UnscaledTime => (float)unscaledTime;
    public double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Seconds since start of the host's clock; the headless host's clock is unscaled game time.</summary>
    public float SinceStartup => (float)(Clock?.Invoke() ?? unscaledTime);

    /// <summary>Wall clock of the host, or none for the game clock.</summary>
    public Func<double>? Clock { get; set; }

    public float FixedTime => (float)fixedTime;

    /// <summary>The physics step in seconds (default 0.02).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>Multiplies frame time; 0 freezes scaled time, physics steps and routines waiting for seconds.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
    }

    /// <summary>Longest scaled frame time stepped at once; a longer stall is cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps begun since start.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>Frames per second the host paces to; -1 for as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InPhysicsStep { get; private set; }

    internal void BeginFrame(float frameTime)
    {
        // A host's clock that goes back or breaks (NaN, infinity) stands still for the frame.
        if (!(frameTime >= 0) || float.IsPositiveInfinity(frameTime)) frameTime = 0;
        FrameCount++;
        UnscaledDeltaTime = frameTime;
        unscaledTime += frameTime;
        deltaTime = Math.Min(frameTime, MaximumDeltaTime) * timeScale;
        time += deltaTime;
        physicsBacklog += deltaTime;
    }

    internal int PhysicsStepsThisFrame()
    {
        // A tiny tolerance keeps 0.1 s of 1/60 frames at exactly five 0.02 s steps despite rounding.
        var steps = (int)Math.Floor((physicsBacklog + 1e-9) / fixedDeltaTime);
        return Math.Max(0, steps);
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        PhysicsStepCount++;
        fixedTime += fixedDeltaTime;
        physicsBacklog -= fixedDeltaTime;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
