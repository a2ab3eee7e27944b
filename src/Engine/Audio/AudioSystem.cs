namespace Engine;

/// <summary>
/// The world's audio: the voices that play, the mixers, the clips and mixers loaded from the content folder,
/// and the backend that makes the sound. Stepped once per frame after the after-all-updates step: voices
/// advance by the unscaled frame time (sound keeps its own clock), mixer transitions by the scaled frame time.
/// </summary>
public sealed class AudioSystem
{
    readonly World world;
    readonly List<AudioVoice> voices = [];
    readonly List<AudioMixer> mixers = [];
    IAudioBackend backend = NullAudioBackend.Instance;
    bool warnedSilent;
    float ungroupedGain = 1f;

    internal AudioSystem(World world) => this.world = world;

    /// <summary>
    /// Makes the sound; silence by default. A backend that cannot open a device, or that fails later, is
    /// replaced by silence with one warning; playback state goes on unchanged.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == backend) return;
            bool opened;
            string problem;
            try
            {
                opened = value.TryOpen(out problem);
            }
            catch (Exception e)
            {
                opened = false;
                problem = e.Message;
            }
            if (!opened)
            {
                GoSilent(problem);
                return;
            }
            foreach (var voice in voices) Send(voice, static (b, v) => b.Stop(v));
            backend = value;
            foreach (var voice in voices) Send(voice, static (b, v) => b.Play(v));
        }
    }

    /// <summary>The voices playing or paused, in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    public IReadOnlyList<AudioMixer> Mixers => mixers;

    /// <summary>The listener's level, 0 to 1, for sources sent to no mixer group (a group has its own <see cref="AudioMixerGroup.Gain"/>).</summary>
    public float UngroupedGain
    {
        get => ungroupedGain;
        set => ungroupedGain = ClampGain(value);
    }

    internal static float ClampGain(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    /// <summary>A clip from a path in the content folder (read once, then shared).</summary>
    /// <exception cref="ContentException">The file is missing or not a readable WAV or Ogg Vorbis file.</exception>
    public AudioClip LoadClip(string contentPath) => world.Content.Load(ContentKinds.AudioClips, contentPath);

    /// <summary>The mixer in "Audio/&lt;name&gt;.mixer.yaml" of the content folder (read once, then shared).</summary>
    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    public AudioMixer LoadMixer(string name) => world.Content.Load(ContentKinds.Mixers, name);

    /// <summary>A snapshot by "Mixer/Snapshot", loading the mixer when needed.</summary>
    public AudioMixerSnapshot LoadSnapshot(string reference)
    {
        var (mixer, name) = SplitReference(reference, "snapshot");
        return LoadMixer(mixer).GetSnapshot(name);
    }

    /// <summary>A mixer group by "Mixer/Group", loading the mixer when needed.</summary>
    public AudioMixerGroup LoadGroup(string reference)
    {
        var (mixer, name) = SplitReference(reference, "group");
        return LoadMixer(mixer).GetGroup(name);
    }

    static (string Mixer, string Name) SplitReference(string reference, string what)
    {
        var slash = reference.LastIndexOf('/');
        if (slash <= 0 || slash == reference.Length - 1)
            throw new ArgumentException($"The mixer {what} reference '{reference}' is not of the form 'Mixer/Name'.", nameof(reference));
        return (reference[..slash], reference[(slash + 1)..]);
    }

    internal void AddMixer(AudioMixer mixer) => mixers.Add(mixer);

    /// <summary>Forgets a mixer whose file turned out broken while it was read.</summary>
    internal void RemoveMixer(AudioMixer mixer) => mixers.Remove(mixer);

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var voice in voices)
            if (voice.Source == source && !voice.IsPaused) return true;
        return false;
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, float time)
    {
        var voice = new AudioVoice(source, clip, isOneShot, volumeScale, time);
        voice.Volume = source.EffectiveVolume(voice);
        voice.Pitch = source.EffectivePitch;
        voice.Loop = !isOneShot && source.loop;
        voices.Add(voice);
        Send(voice, static (b, v) => b.Play(v));
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.IsFinished) return;
        End(voice);
        voices.Remove(voice);
    }

    internal void StopAll(AudioSource source)
    {
        var kept = 0;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.Source == source) End(voice);
            else voices[kept++] = voice;
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var voice in voices)
        {
            if (voice.Source != source || voice.IsPaused == paused) continue;
            voice.IsPaused = paused;
            Send(voice, paused, static (b, v, p) => b.SetPaused(v, p));
        }
    }

    internal void Seek(AudioVoice voice, float seconds)
    {
        voice.Time = seconds;
        Send(voice, seconds, static (b, v, s) => b.Seek(v, s));
    }

    /// <summary>Advances mixers by game time and voices by the audio clock; ends voices that played out.</summary>
    internal void Step()
    {
        var gameTime = world.Time.DeltaTime;
        foreach (var mixer in mixers) mixer.Step(gameTime);
        if (voices.Count == 0) return;

        var audioTime = world.Time.UnscaledDeltaTime;
        var kept = 0;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (Advance(voice, audioTime)) voices[kept++] = voice;
            else End(voice);
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    /// <summary>Moves a voice on and sends what changed; false when it has played to its end.</summary>
    bool Advance(AudioVoice voice, float seconds)
    {
        var source = voice.Source;
        var pitch = source.EffectivePitch;
        var loop = !voice.IsOneShot && source.loop;
        if (!voice.IsPaused)
        {
            var length = voice.Clip.Length;
            voice.Time += seconds * pitch;
            if (voice.Time >= length)
            {
                if (!loop || length <= 0f) return false;
                voice.Time %= length;
            }
        }

        var volume = source.EffectiveVolume(voice);
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            Send(voice, volume, static (b, v, x) => b.SetVolume(v, x));
        }
        if (pitch != voice.Pitch)
        {
            voice.Pitch = pitch;
            Send(voice, pitch, static (b, v, x) => b.SetPitch(v, x));
        }
        if (loop != voice.Loop)
        {
            voice.Loop = loop;
            Send(voice, loop, static (b, v, x) => b.SetLoop(v, x));
        }
        return true;
    }

    void End(AudioVoice voice)
    {
        voice.IsFinished = true;
        Send(voice, static (b, v) => b.Stop(v));
        voice.Source.OnVoiceEnded(voice);
    }

    void Send(AudioVoice voice, Action<IAudioBackend, AudioVoice> call)
    {
        if (backend == NullAudioBackend.Instance) return;
        try
        {
            call(backend, voice);
        }
        catch (Exception e)
        {
            GoSilent(e.Message);
        }
    }

    void Send<T>(AudioVoice voice, T value, Action<IAudioBackend, AudioVoice, T> call)
    {
        if (backend == NullAudioBackend.Instance) return;
        try
        {
            call(backend, voice, value);
        }
        catch (Exception e)
        {
            GoSilent(e.Message);
        }
    }

    void GoSilent(string problem)
    {
        backend = NullAudioBackend.Instance;
        if (warnedSilent) return;
        warnedSilent = true;
        world.Console.Warning($"No sound: {problem}. Audio sources go on playing silently.");
    }
}
