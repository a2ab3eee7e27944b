using Engine;

namespace Common.Localization;

/// <summary>Puts a localized image into a UI image.</summary>
public sealed class LocalizationDataTargetSprite : ILocalizationDataTarget
{
    public Image? value;

    public void SetDataTarget(object? data)
    {
        if (EngineObject.Exists(value)) value!.Sprite = data as Sprite;
    }
}
