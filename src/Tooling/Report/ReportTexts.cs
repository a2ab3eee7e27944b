using System.Globalization;
using Common.Localization;

namespace LunarTour.Report;

/// <summary>
/// The report's words in one language, from the tour's localization tables (keys "report.*"): titles, axes, and the
/// names of steps, modes, languages and stands, so that staff read "Exhibition hall", not "Hall".
/// </summary>
public sealed class ReportTexts
{
    readonly Dictionary<string, string> table;

    ReportTexts(Dictionary<string, string> table, string language) => (this.table, Language) = (table, language);

    /// <summary>"ru" or "en".</summary>
    public string Language { get; }

    public CultureInfo Culture => CultureInfo.GetCultureInfo(Language == "ru" ? "ru-RU" : "en-GB");

    /// <summary>Reads "Resources/Localization/RU.csv" or "EN.csv" of the content folder.</summary>
    public static ReportTexts Load(string contentFolder, string language)
    {
        var name = language == "ru" ? "RU" : "EN";
        var path = Path.Combine(contentFolder, "Resources", "Localization", name + ".csv");
        var text = File.ReadAllText(path);
        var table = LocalizationManager.ParseLocalizationGrid(CSVReader.SplitCsvGrid(text));
        return new ReportTexts(table, language == "ru" ? "ru" : "en");
    }

    /// <summary>The key's text, its "\n" made line breaks; the key itself when the table lacks it.</summary>
    public string this[string key] => table.TryGetValue(key, out var text) ? Ambrine.Localization.LocalizationComponent.ParceText(text) : key;

    public string Format(string key, params object?[] values) => string.Format(Culture, this[key], values);

    /// <summary>A step's name: "report.step.Hall", or "report.step.Station" with the step's number for "Station.3".</summary>
    public string Step(string id)
    {
        if (table.ContainsKey("report.step." + id)) return this["report.step." + id];
        var dot = id.LastIndexOf('.');
        if (dot > 0 && int.TryParse(id.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && table.ContainsKey("report.step." + id[..dot]))
        {
            return Format("report.step." + id[..dot], number);
        }
        return id;
    }

    public string Mode(string id) => Named("report.mode.", id);
    public string LanguageName(string id) => Named("report.language.", id);
    public string Stand(string id) => Named("report.stand.", id);

    string Named(string prefix, string id) => table.ContainsKey(prefix + id) ? this[prefix + id] : id;
}
