/*
 * Checks the HTML page and the chart images that VisitReport writes for the four known visits.
 * WriteReport puts their lines in a temporary folder, makes the report in one language and returns
 * the page's text with the output folder. The tests then search the text for captions and decode
 * the images with SkiaSharp. The funnel test measures bars by pixel colour, so it depends on the
 * chart's blue and on gaps between bars.
 */
using LunarTour.Report;
using SkiaSharp;

namespace Report.Tests;

public sealed class PageTests
{
    /// <summary>
    /// Looked up beside the test binaries, so the build has to place the content folder there.
    /// </summary>
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    static (string Page, string Folder) WriteReport(TempFolder folder, string language)
    {
        folder.Write("in/analytics.jsonl", string.Join("", VisitLines.FourVisits().SelectMany(v => v)));
        var output = folder.File("out-" + language);
        VisitReport.Write([folder.File("in")], output, Content, language, TimeZoneInfo.Utc);
        // LUNAR_TOUR_KEEP_REPORT=DIR keeps a copy to look at.
        if (Environment.GetEnvironmentVariable("LUNAR_TOUR_KEEP_REPORT") is { Length: > 0 } keep)
            foreach (var file in Directory.GetFiles(output)) File.Copy(file, Path.Combine(Directory.CreateDirectory(Path.Combine(keep, language)).FullName, Path.GetFileName(file)), true);
        return (File.ReadAllText(Path.Combine(output, VisitReport.PageFile)), output);
    }

    [Theory]
    [InlineData("en", "Visits to the tour", "How far visitors went", "Exhibition hall")]
    [InlineData("ru", "Посещения экскурсии", "Докуда дошли посетители", "Выставочный зал")]
    public void The_page_speaks_the_language_and_shows_every_chart(string language, string title, string funnel, string hall)
    {
        using var folder = new TempFolder();
        var (page, output) = WriteReport(folder, language);
        Assert.Contains($"<title>{title}</title>", page, StringComparison.Ordinal);
        Assert.Contains(funnel, page, StringComparison.Ordinal);
        Assert.Contains(hall, page, StringComparison.Ordinal);
        // The file name report.html contains the searched text itself, so it is taken out before
        // the check.
        Assert.DoesNotContain("report.", page.Replace("report.html", "", StringComparison.Ordinal), StringComparison.Ordinal);
        foreach (var image in System.Text.RegularExpressions.Regex.Matches(page, "<img src=\"([^\"]+)\"").Select(m => m.Groups[1].Value))
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(output, image));
            // Decode gives null for a file it cannot read as an image.
            Assert.NotNull(bitmap);
            Assert.Equal(ReportCharts.Width, bitmap.Width);
            Assert.InRange(bitmap.Height, ReportCharts.Height, 4 * ReportCharts.Height);
        }
        // Without this count, a page with no images would pass the loop above unchecked.
        Assert.Equal(8, System.Text.RegularExpressions.Regex.Count(page, "<img "));
        Assert.True(File.Exists(Path.Combine(output, VisitReport.CsvFile)));
    }

    [Fact]
    public void The_funnel_chart_has_a_bar_per_step_reached_as_long_as_its_count()
    {
        using var folder = new TempFolder();
        var (_, output) = WriteReport(folder, "en");
        using var bitmap = SKBitmap.Decode(Path.Combine(output, "steps-reached.png"));
        // The blue "reached" bars, top to bottom: Station 1 to 3, the hall, the end (3, 3, 2, 1, 1 visits).
        var bars = new List<int>();
        var inBar = false;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var length = 0;
            for (var x = 0; x < bitmap.Width; x++) if (IsBlue(bitmap.GetPixel(x, y))) length++;
            // The legend's small swatch is not a bar.
            var bar = length > 40;
            // A bar is many pixel rows high; only its first row is recorded, and a row without a
            // bar must come before the next one counts.
            if (bar && !inBar) bars.Add(length);
            inBar = bar;
        }
        Assert.Equal(5, bars.Count);
        // The first bar stands for 3 visits, which gives the pixels per visit at any chart scale:
        // a 300 pixel bar makes a unit of 100, and the others may be off by a tenth of a visit, 10
        // pixels.
        var unit = bars[0] / 3.0;
        Assert.All(bars.Zip([3, 3, 2, 1, 1]), b => Assert.InRange(b.First / unit, b.Second - 0.1, b.Second + 0.1));
    }

    /// <summary>
    /// Each channel may differ by up to 11, so red passes from 36 to 58 around 47.
    /// </summary>
    static bool IsBlue(SKColor c) => Math.Abs(c.Red - 0x2F) < 12 && Math.Abs(c.Green - 0x6D) < 12 && Math.Abs(c.Blue - 0xB5) < 12;
}
