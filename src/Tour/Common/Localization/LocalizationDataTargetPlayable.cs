using Engine;

namespace Common.Localization;

/// <summary>Gives a timeline player its localized timeline.</summary>
public sealed class LocalizationDataTargetPlayable : ILocalizationDataTarget
{
    public TimelinePlayer? value;

    public void SetDataTarget(object? data)
    {
        if (EngineObject.Exists(value)) value!.asset = data as TimelineAsset;
    }
}
