namespace Common.Localization;

/// <summary>One localized data item: a text, an image or a timeline.</summary>
public interface ILocalizationData
{
    object? GetData();
}
