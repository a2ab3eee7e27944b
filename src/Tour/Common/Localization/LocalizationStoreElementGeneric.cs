using Common.Debug;
using Common.Managers;

namespace Common.Localization;

/// <summary>One entry of the localization store: an id and one data item per language.</summary>
public sealed class LocalizationStoreElementGeneric
{
    public string? m_dataId;
    public Dictionary<ApplicationLanguage, ILocalizationData?> m_data = [];

    /// <summary>The data of a language; none, with the failure logged as an error, when there is none.</summary>
    public object? GetLocalizedData(ApplicationLanguage targetLang)
    {
        try
        {
            if (!m_data.TryGetValue(targetLang, out var data))
                throw new KeyNotFoundException($"The localization data '{m_dataId}' has no entry for {targetLang}.");
            return (data ?? throw new InvalidOperationException(
                $"The {targetLang} entry of the localization data '{m_dataId}' has no data item.")).GetData();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
