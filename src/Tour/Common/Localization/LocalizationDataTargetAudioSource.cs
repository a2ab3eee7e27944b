using Engine;

namespace Common.Localization;

/// <summary>
/// Gives an audio source its clip of the language; a source that is playing starts the new clip at once, so a
/// speaker goes on in the new language.
/// </summary>
public sealed class LocalizationDataTargetAudioSource : ILocalizationDataTarget
{
    public AudioSource? value;

    public void SetDataTarget(object? data)
    {
        if (!EngineObject.Exists(value)) return;
        var clip = data as AudioClip;
        if (ReferenceEquals(value!.clip, clip)) return;
        var playing = value.IsPlaying;
        value.clip = clip;
        if (playing && clip is not null) value.Play();
        else if (playing) value.Stop();
    }
}
