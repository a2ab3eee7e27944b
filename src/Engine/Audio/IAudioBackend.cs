namespace Engine;

/// <summary>
/// Makes the sound of the audio system's voices; the desktop host implements it. The engine keeps the playback
/// state (positions, ends, loops, volumes) and tells the backend of every change; the backend only plays.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Opens the sound device; false, with the reason, when there is none.</summary>
    bool TryOpen(out string problem);

    /// <summary>Starts a voice: its clip's file from <see cref="AudioVoice.Time"/>, at its volume, pitch and loop flag.</summary>
    void Play(AudioVoice voice);

    /// <summary>Ends a voice for good (stopped, or played to its end).</summary>
    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>Linear volume 0..1: the source's volume, the one-shot scale and the mixer group together.</summary>
    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);
    void SetLoop(AudioVoice voice, bool loop);

    /// <summary>Moves a voice to a position in seconds.</summary>
    void Seek(AudioVoice voice, float seconds);
}
