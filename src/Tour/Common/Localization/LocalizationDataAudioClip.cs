using Engine;

namespace Common.Localization;

/// <summary>One clip per language (a talking picture's speaker).</summary>
public sealed class LocalizationDataAudioClip : AbstractLocalizationData
{
    public new AudioClip? value;

    public override object? GetData() => value;
}
