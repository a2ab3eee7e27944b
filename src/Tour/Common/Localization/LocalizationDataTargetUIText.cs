using Engine;

namespace Common.Localization;

/// <summary>Writes a localized string into a UI text.</summary>
public sealed class LocalizationDataTargetUIText : ILocalizationDataTarget
{
    public TextLabel? value;

    public void SetDataTarget(object? data)
    {
        if (EngineObject.Exists(value)) value!.Text = data as string ?? "";
    }
}
