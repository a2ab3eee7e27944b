/*
 * Holds one sprite and hands it out untyped through GetData.
 */
using Engine;

namespace Common.Localization;

public sealed class LocalizationDataSprite : AbstractLocalizationData
{
    public new Sprite? value;

    public override object? GetData() => value;
}
