namespace Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the objects below it: advanced in its every-frame step by game time
/// times <see cref="Speed"/>, evaluating every track at the new time, then raising the signals passed.
/// It stops by itself at the end when <see cref="wrapMode"/> is None, and when told to; both raise
/// <see cref="Stopped"/> and then <see cref="onStopped"/>. What the tracks set stays when it stops.
/// </summary>
public sealed class TimelinePlayer : Component
{
    /// <summary>The timeline played; may be changed at any time (the tracks are bound again).</summary>
    public TimelineAsset? asset;

    /// <summary>Plays before the first frame.</summary>
    public bool playOnCreate;

    public TimelineWrapMode wrapMode;

    public TimelineUpdateMode timeUpdateMode;

    /// <summary>Raised after <see cref="Stopped"/> each time the player stops.</summary>
    public BoundEvent onStopped = new();

    readonly Dictionary<FloatTrack, Action<float>> floatBindings = [];
    readonly List<AnimationOutput> animationOutputs = [];
    TimelineAsset? boundAsset;
    int boundTrackCount;
    object?[] bindings = [];
    float time;
    float speed = 1f;
    bool firstAdvance;

    /// <summary>Raised with this player each time it stops, by itself at the end or by <see cref="Stop"/>.</summary>
    public event Action<TimelinePlayer>? Stopped;

    public TimelineState State { get; private set; } = TimelineState.Stopped;

    /// <summary>The timeline's duration in seconds; 0 without one.</summary>
    public float Duration => asset?.Duration ?? 0f;

    /// <summary>
    /// The playback position in seconds; setting it evaluates the tracks there (signals on the way are not
    /// raised). Game time stays reachable as World.Time.
    /// </summary>
    public new float Time
    {
        get => time;
        set
        {
            time = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            firstAdvance = false;
            Evaluate();
        }
    }

    /// <summary>The playback rate: a multiplier of the clock; 0 freezes the timeline where it is.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"The speed of the timeline player on '{SceneObject.Path}' must be zero or more.");
    }

    /// <summary>Starts from the current position (0 after a stop), or resumes when paused; nothing while playing.</summary>
    public void Play()
    {
        switch (State)
        {
            case TimelineState.Playing:
                return;
            case TimelineState.Paused:
                State = TimelineState.Playing;
                return;
        }
        if (asset is null)
        {
            Console.Warning(SceneObject, $"TimelinePlayer.Play on '{SceneObject.Path}': no timeline to play.");
            return;
        }
        State = TimelineState.Playing;
        firstAdvance = true;
        // Binding anew would drop outputs made on the bound graph; another asset is bound by Evaluate.
        if (boundAsset != asset) Rebind();
        Evaluate();
    }

    /// <summary>Stops and goes back to 0, raising the stopped events; nothing when already stopped.</summary>
    public void Stop()
    {
        if (State == TimelineState.Stopped) return;
        State = TimelineState.Stopped;
        time = 0f;
        Stopped?.Invoke(this);
        onStopped.Invoke();
    }

    public void Pause()
    {
        if (State == TimelineState.Playing) State = TimelineState.Paused;
    }

    public void Resume()
    {
        if (State == TimelineState.Paused) State = TimelineState.Playing;
    }

    /// <summary>Sets every track's object to its state at the current position.</summary>
    public void Evaluate()
    {
        if (asset is null) return;
        EnsureBound();
        EvaluateTracks(LocalTime(time, asset.Duration));
    }

    /// <summary>
    /// The animation outputs of the bound timeline, one per transform track that found its object, in track
    /// order, then those made by <see cref="CreateAnimationOutput"/>. Empty until the player is bound.
    /// </summary>
    public IReadOnlyList<AnimationOutput> AnimationOutputs
    {
        get
        {
            if (asset is not null) EnsureBound();
            return animationOutputs;
        }
    }

    /// <summary>True when a timeline is bound: its tracks and outputs exist.</summary>
    public bool IsGraphValid => asset is not null && boundAsset == asset;

    /// <summary>
    /// A new output of the bound timeline that applies the same track as <paramref name="like"/> to the same
    /// object, with weight 1; none when <paramref name="like"/> is not a valid output of this player.
    /// </summary>
    public AnimationOutput? CreateAnimationOutput(string name, AnimationOutput like)
    {
        ArgumentNullException.ThrowIfNull(like);
        if (!animationOutputs.Contains(like) || like.Target is not { IsDestroyed: false } target) return null;
        return AddAnimationOutput(new AnimationOutput(name, like.Track, target));
    }

    internal AnimationOutput AddAnimationOutput(AnimationOutput output)
    {
        animationOutputs.Add(output);
        return output;
    }

    /// <summary>Finds the tracks' objects again (after objects or receivers were added or renamed).</summary>
    public void Rebind()
    {
        animationOutputs.Clear();
        boundAsset = asset;
        var tracks = asset?.Tracks;
        boundTrackCount = tracks?.Count ?? 0;
        bindings = new object?[boundTrackCount];
        for (var i = 0; i < boundTrackCount; i++)
        {
            var track = tracks![i];
            var target = ResolveTarget(track.Target);
            if (target is null)
            {
                ReportBinding(track, $"no object at '{track.Target}' (from '{SceneObject.Path}')");
                continue;
            }
            bindings[i] = track.Bind(target, this, out var problem);
            if (bindings[i] is null) ReportBinding(track, problem);
        }
    }

    /// <summary>Sets what a float track drives on this player; takes effect at once.</summary>
    public void SetFloatBinding(FloatTrack track, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(setter);
        floatBindings[track] = setter;
        if (boundAsset is not null) Rebind();
    }

    /// <summary>Sets what the float track of a name drives.</summary>
    public void SetFloatBinding(string trackName, Action<float> setter)
    {
        foreach (var track in asset?.Tracks ?? [])
        {
            if (track is FloatTrack floatTrack && track.Name == trackName)
            {
                SetFloatBinding(floatTrack, setter);
                return;
            }
        }

        throw new ArgumentException($"The timeline of '{SceneObject.Path}' has no float track '{trackName}'.", nameof(trackName));
    }

    internal Action<float>? FloatBindingOf(FloatTrack track) => floatBindings.GetValueOrDefault(track);

    internal void Deliver(SignalReceiver receiver, string signal, SignalTrack track)
    {
        try
        {
            receiver.Receive(signal);
        }
        catch (Exception e)
        {
            Console.Error(SceneObject,
                $"{e.GetType().Name} in the reaction to signal '{signal}' of track '{track.Name}' on '{receiver.SceneObject.Path}': {e.Message}");
        }
    }

    protected internal override void OnStart()
    {
        if (playOnCreate) Play();
    }

    protected internal override void OnUpdate()
    {
        if (State != TimelineState.Playing) return;
        var delta = timeUpdateMode switch
        {
            TimelineUpdateMode.GameTime => World.Time.DeltaTime,
            TimelineUpdateMode.UnscaledGameTime => World.Time.UnscaledDeltaTime,
            _ => 0f,
        };
        Advance(delta * speed);
    }

    void Advance(float delta)
    {
        if (asset is null)
        {
            Stop();
            return;
        }
        EnsureBound();
        var duration = asset.Duration;
        var includeFrom = firstAdvance;
        firstAdvance = false;
        var from = LocalTime(time, duration);
        var to = from + delta;

        if (wrapMode == TimelineWrapMode.Loop && duration > 0f)
        {
            if (to < duration)
            {
                time = to;
                EvaluateTracks(to);
                Emit(from, to, includeFrom);
                return;
            }
            // Passes skipped whole in one frame raise nothing; the end of this pass and the start of the last do.
            time = to % duration;
            EvaluateTracks(time);
            Emit(from, duration, includeFrom);
            Emit(0f, time, true);
            return;
        }

        var end = Math.Min(to, duration);
        time = end;
        EvaluateTracks(end);
        Emit(from, end, includeFrom);
        if (to >= duration && wrapMode == TimelineWrapMode.None && State == TimelineState.Playing) Stop();
    }

    static float LocalTime(float time, float duration) => duration <= 0f ? 0f : time >= duration ? duration : time;

    void EvaluateTracks(float at)
    {
        if (boundAsset is null) return;
        var tracks = boundAsset.Tracks;
        for (var i = 0; i < bindings.Length && i < tracks.Count; i++)
        {
            if (bindings[i] is { } binding and not AnimationOutput && binding is not EngineObject { IsDestroyed: true })
                tracks[i].Evaluate(binding, at);
        }

        for (var i = 0; i < animationOutputs.Count; i++)
            animationOutputs[i].Track.Evaluate(animationOutputs[i], at);
    }

    void Emit(float from, float to, bool includeFrom)
    {
        if (boundAsset is null) return;
        var tracks = boundAsset.Tracks;
        for (var i = 0; i < bindings.Length && i < tracks.Count; i++)
        {
            if (bindings[i] is { } binding && binding is not EngineObject { IsDestroyed: true })
                tracks[i].Emit(binding, from, to, includeFrom, this);
        }
    }

    void EnsureBound()
    {
        if (boundAsset != asset || boundTrackCount != (asset?.Tracks.Count ?? 0)) Rebind();
    }

    SceneObject? ResolveTarget(string path)
    {
        if (string.IsNullOrEmpty(path)) return SceneObject;
        if (!path.StartsWith('/')) return Transform.Find(path)?.SceneObject;

        var relative = path[1..];
        var slash = relative.IndexOf('/');
        var rootName = slash < 0 ? relative : relative[..slash];
        foreach (var root in World.RootObjects)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            if (root.Transform.Find(relative[(slash + 1)..]) is { } found) return found.SceneObject;
        }
        return null;
    }

    void ReportBinding(TimelineTrack track, string problem) =>
        Console.Error(SceneObject,
            $"Timeline '{asset?.Name}'{(asset?.FilePath is { } file ? $" ({file})" : "")}, track '{track.Name}' on '{SceneObject.Path}': {problem}; the track is skipped.");
}
