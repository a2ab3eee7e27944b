using Engine;

namespace Common.Localization;

/// <summary>A list of clips per language (hints).</summary>
public sealed class LocalizationDataAudioClips : AbstractLocalizationData
{
    public new AudioClip?[]? value;

    public override object? GetData() => value;
}
