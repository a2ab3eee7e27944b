using System.Globalization;
using Engine;
using LunarTour.Report;

namespace App;

/// <summary>
/// `report FILES_OR_FOLDERS... --out DIR`: the visits report (<see cref="VisitReport"/>) in the --language (default:
/// the system's: English gives English, any other language Russian), days and hours in this machine's time zone.
/// Exit code 1 when no file could be read; what could not be read is named, and damaged lines are counted.
/// </summary>
public static class ReportRun
{
    public static int Run(CommandLine options)
    {
        if (options.ReportInputs.Count == 0)
            throw new FormatException("report needs the analytics files or folders to read: lunar-tour report FILES_OR_FOLDERS... --out DIR.");
        if (options.OutFolder is null)
            throw new FormatException("report needs --out DIR, the folder the report is written to.");
        var content = ContentRoot.Find(options.ContentFolder).Folder;
        var english = options.Language is { } language
            ? language == SystemLanguage.English
            : CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "en";
        var figures = VisitReport.Write(options.ReportInputs, options.OutFolder, content, english ? "en" : "ru", TimeZoneInfo.Local);
        foreach (var problem in figures.Problems) Console.Error.WriteLine($"lunar-tour report: {problem}");
        var page = Path.GetFullPath(Path.Combine(options.OutFolder, VisitReport.PageFile));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"report: {figures.Visits} visits from {figures.Files} files ({figures.Lines} lines: {figures.TornLines} damaged, {figures.ForeignLines} of another kind, {figures.LinesWithoutVisit} without a visit, left out); {page}"));
        return figures.Files == 0 ? 1 : 0;
    }
}
