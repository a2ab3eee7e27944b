/*
 * Stands in for a sound device in tests and turns each playback call into a line of text, kept in
 * call order in Calls. Given a missingDevice text, it refuses to open and hands that text back as
 * the problem.
 */
namespace Engine.Tests.Audio;

/// <summary>A backend that writes down what it is told, or that has no device.</summary>
sealed class RecordingAudioBackend(string? missingDevice = null) : IAudioBackend
{
    public List<string> Calls { get; } = [];

    public bool TryOpen(out string problem)
    {
        problem = missingDevice ?? "";
        return missingDevice is null;
    }

    /// <summary>
    /// Tests compare these texts exactly. Rounding to two decimals keeps small float errors out of
    /// them.
    /// </summary>
    public void Play(AudioVoice voice) => Calls.Add($"play {voice.Clip.Name} at {voice.Time:0.##}");
    public void Stop(AudioVoice voice) => Calls.Add($"stop {voice.Clip.Name}");
    public void SetPaused(AudioVoice voice, bool paused) => Calls.Add($"paused {voice.Clip.Name} {paused}");
    /// <summary>
    /// Three decimals let -6.0206 dB appear as 0.5.
    /// </summary>
    public void SetVolume(AudioVoice voice, float volume) => Calls.Add($"volume {voice.Clip.Name} {volume:0.###}");
    public void SetPitch(AudioVoice voice, float pitch) => Calls.Add($"pitch {voice.Clip.Name} {pitch:0.##}");
    public void SetLoop(AudioVoice voice, bool loop) => Calls.Add($"loop {voice.Clip.Name} {loop}");
    public void Seek(AudioVoice voice, float seconds) => Calls.Add($"seek {voice.Clip.Name} {seconds:0.##}");
}
