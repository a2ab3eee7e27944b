namespace Common.Localization;

/// <summary>A store element kept as a file of its own for editing; the tour does not read it.</summary>
public sealed class LocalizationDataAsset
{
    public LocalizationStoreElementGeneric localizationStoreElementGeneric = new();
}
