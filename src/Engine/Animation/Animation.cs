namespace Engine;

/// <summary>
/// Plays legacy animation clips on its object and the objects below it: one clip at a time, by name or the
/// default <see cref="clip"/>, advanced by scaled game time in the every-frame step.
/// </summary>
public sealed class Animation : Component
{
    /// <summary>The default clip; it is also one of the clips that can be played by name.</summary>
    public AnimationClip? clip;

    public List<AnimationClip> clips = [];

    /// <summary>Plays the default clip before the first frame.</summary>
    public bool playAutomatically = true;

    ClipPlayback? playing;
    float time;

    /// <summary>The name of the clip playing, or none.</summary>
    public string? PlayingClip => playing?.Clip.Name;

    public bool IsPlaying => playing is not null;

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => playing?.Clip.Name == name;

    /// <summary>The clip of a name among <see cref="clips"/> and the default one, or none.</summary>
    public AnimationClip? GetClip(string name)
    {
        if (clip?.Name == name) return clip;
        foreach (var c in clips)
            if (c?.Name == name) return c;
        return null;
    }

    /// <summary>Plays the default clip from its start; false without one.</summary>
    public bool Play() => clip is not null && Start(clip);

    /// <summary>Plays the named clip from its start; false (with a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (GetClip(name) is { } found) return Start(found);
        Console.Warning(SceneObject, $"Animation on '{SceneObject.Path}': no clip '{name}' (clips: {string.Join(", ", Names())}).");
        return false;
    }

    public void Stop() => playing = null;

    protected internal override void OnStart()
    {
        if (playAutomatically) Play();
    }

    protected internal override void OnUpdate()
    {
        if (playing is null) return;
        time += Time.DeltaTime;
        if (!playing.Evaluate(time)) playing = null;
    }

    bool Start(AnimationClip c)
    {
        playing = new ClipPlayback(c, this);
        time = 0f;
        playing.Evaluate(0f);
        return true;
    }

    IEnumerable<string> Names() => new[] { clip }.Concat(clips).Where(c => c is not null).Select(c => c!.Name).Distinct();
}
