using Desktop.Hosting;
using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the audio system's voices through raylib: each voice streams its clip's file (WAV or OGG) from the voice's
/// position, at its volume, pitch and loop flag. The engine keeps the playback state; this only makes the sound.
/// Without a sound device it does not open, and the world runs silently with one warning.
/// </summary>
public sealed class RaylibAudioBackend(string contentFolder) : IAudioBackend, IDisposable
{
    readonly Dictionary<int, Music> streams = [];
    bool opened;

    public string ContentFolder { get; } = contentFolder;

    public bool TryOpen(out string problem)
    {
        problem = "";
        // raylib's own warning and the sound library's lines would repeat the audio system's one.
        AlsaMessages.Silence();
        if (!opened) RaylibLog.Quiet(() => { Raylib.InitAudioDevice(); return 0; });
        opened = Raylib.IsAudioDeviceReady();
        if (!opened) problem = "no audio device could be opened";
        return opened;
    }

    public void Play(AudioVoice voice)
    {
        Stop(voice);
        if (voice.Clip.FilePath is not { } file) return;
        // The sound library opens the file itself: a pipe put in its place would block it.
        if (!OutsideFile.IsRegular(file)) throw new InvalidDataException($"The sound file {file} is not a regular file; it is not played.");
        var music = Raylib.LoadMusicStream(file);
        if (music.FrameCount == 0) throw new InvalidDataException($"The sound file {file} cannot be played.");
        music.Looping = voice.Loop;
        Raylib.SetMusicVolume(music, voice.Volume);
        Raylib.SetMusicPitch(music, voice.Pitch > 0f ? voice.Pitch : 1f);
        Raylib.PlayMusicStream(music);
        if (voice.Time > 0f) Raylib.SeekMusicStream(music, voice.Time);
        if (voice.IsPaused) Raylib.PauseMusicStream(music);
        streams[voice.Id] = music;
    }

    public void Stop(AudioVoice voice)
    {
        if (!streams.Remove(voice.Id, out var music)) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (!streams.TryGetValue(voice.Id, out var music)) return;
        if (paused) Raylib.PauseMusicStream(music);
        else Raylib.ResumeMusicStream(music);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (streams.TryGetValue(voice.Id, out var music)) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (streams.TryGetValue(voice.Id, out var music)) Raylib.SetMusicPitch(music, pitch > 0f ? pitch : 1f);
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (!streams.TryGetValue(voice.Id, out var music)) return;
        music.Looping = loop;
        streams[voice.Id] = music;
    }

    public void Seek(AudioVoice voice, float seconds)
    {
        if (streams.TryGetValue(voice.Id, out var music)) Raylib.SeekMusicStream(music, seconds);
    }

    /// <summary>Feeds the streams; the host calls it once per frame.</summary>
    public void Update()
    {
        if (!opened) return;
        foreach (var music in streams.Values) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        foreach (var music in streams.Values) Raylib.UnloadMusicStream(music);
        streams.Clear();
        if (opened) Raylib.CloseAudioDevice();
        opened = false;
    }
}
