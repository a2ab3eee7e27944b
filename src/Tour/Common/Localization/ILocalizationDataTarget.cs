namespace Common.Localization;

/// <summary>Puts a localized data item into a scene component; data of another type clears it.</summary>
public interface ILocalizationDataTarget
{
    void SetDataTarget(object? data);
}
