using System.Text;

namespace LunarTour.Report;

/// <summary>
/// `lunar-tour report FILES_OR_FOLDERS... --out DIR`: reads the analytics files (merged, in any order) and writes
/// into DIR the page "report.html", its charts (PNG) and "figures.csv".
/// </summary>
public static class VisitReport
{
    public const string PageFile = "report.html";
    public const string CsvFile = "figures.csv";

    /// <summary>Writes the report; returns its figures. The content folder gives the tables and the font.</summary>
    public static VisitFigures Write(IReadOnlyList<string> inputs, string outFolder, string contentFolder, string language, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        var texts = ReportTexts.Load(contentFolder, language);
        var figures = VisitReader.Read(inputs, zone);
        Directory.CreateDirectory(outFolder);
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        File.WriteAllText(Path.Combine(outFolder, CsvFile), FiguresCsv.Write(figures), utf8);
        var charts = new ReportCharts(texts, Path.Combine(contentFolder, "Fonts", "DejaVuSans.ttf")).Write(figures, outFolder);
        File.WriteAllText(Path.Combine(outFolder, PageFile), ReportPage.Write(figures, charts, texts, CsvFile), utf8);
        return figures;
    }
}
