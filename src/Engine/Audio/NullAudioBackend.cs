namespace Engine;

/// <summary>Silence: the headless host's backend, and the fallback when there is no sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool TryOpen(out string problem)
    {
        problem = "";
        return true;
    }

    public void Play(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void SetVolume(AudioVoice voice, float volume) { }
    public void SetPitch(AudioVoice voice, float pitch) { }
    public void SetLoop(AudioVoice voice, bool loop) { }
    public void Seek(AudioVoice voice, float seconds) { }
}
