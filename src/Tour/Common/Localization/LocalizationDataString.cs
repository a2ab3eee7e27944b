/*
 * Holds one string that GetData returns untyped, null when unset.
 */
namespace Common.Localization;

public sealed class LocalizationDataString : AbstractLocalizationData
{
    public new string? value;

    public override object? GetData() => value;
}
