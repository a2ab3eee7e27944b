/*
 * Carries one timeline through GetData as a plain object, null when unset.
 */
using Engine;

namespace Common.Localization;

/// <summary>A timeline per language.</summary>
public sealed class LocalizationDataPlayable : AbstractLocalizationData
{
    public new TimelineAsset? value;

    public override object? GetData() => value;
}
