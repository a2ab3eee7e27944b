using Engine;

namespace Common.Localization;

/// <summary>Writes a localized string into a text in the world.</summary>
public sealed class LocalizationDataTargetText : ILocalizationDataTarget
{
    public Text3D? value;

    public void SetDataTarget(object? data)
    {
        if (EngineObject.Exists(value)) value!.Text = data as string ?? "";
    }
}
