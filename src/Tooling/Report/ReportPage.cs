/*
 * Builds the whole report page as one HTML string, with its style inline. Write appends the parts
 * from top to bottom into a single StringBuilder, which it also hands to StepTable for the table
 * in the middle, so the order of the calls is the order on the page. The charts and the CSV are
 * only linked by the names passed in, so those names must resolve from wherever the page is saved.
 * Words and number formats come from the texts, numbers from figures that are already complete.
 */
using System.Net;
using System.Text;

namespace LunarTour.Report;

/// <summary>The report's HTML page: a summary, the charts, a table of the steps, what could not be read.</summary>
public static class ReportPage
{
    public static string Write(VisitFigures figures, IReadOnlyList<Chart> charts, ReportTexts texts, string csvFile)
    {
        ArgumentNullException.ThrowIfNull(figures);
        ArgumentNullException.ThrowIfNull(charts);
        ArgumentNullException.ThrowIfNull(texts);
        // Text and attribute values need this encoding: a step without a translation shows its raw
        // id from the analytics lines, so A<B must become A&lt;B to stay text.
        static string E(string text) => WebUtility.HtmlEncode(text);
        var page = new StringBuilder();
        // The language goes in unencoded because ReportTexts sets it to "ru" or "en" and nothing
        // else.
        page.Append("<!DOCTYPE html>\n<html lang=\"").Append(texts.Language).Append("\">\n<head>\n<meta charset=\"utf-8\">\n<title>")
            .Append(E(texts["report.title"])).Append("</title>\n<style>\n")
            .Append("body{font-family:'DejaVu Sans',sans-serif;margin:2em auto;max-width:1000px;color:#222}")
            .Append("img{max-width:100%;border:1px solid #ddd;margin:0.5em 0 1.5em}")
            .Append("table{border-collapse:collapse;margin-bottom:1.5em}td,th{border:1px solid #ccc;padding:0.3em 0.7em;text-align:right}")
            .Append("td:first-child,th:first-child{text-align:left}.note{color:#666}\n</style>\n</head>\n<body>\n");
        page.Append("<h1>").Append(E(texts["report.title"])).Append("</h1>\n");
        // The days are kept sorted, so the first and last keys are the earliest and latest day
        // with a visit; on an empty table First() would throw, hence the check.
        if (figures.VisitsPerDay.Count > 0)
        {
            var first = figures.VisitsPerDay.Keys.First().ToString("d", texts.Culture);
            var last = figures.VisitsPerDay.Keys.Last().ToString("d", texts.Culture);
            page.Append("<p>").Append(E(texts.Format("report.summary", figures.Visits, first, last))).Append("</p>\n");
        }
        else
        {
            page.Append("<p>").Append(E(texts["report.novisits"])).Append("</p>\n");
        }
        foreach (var chart in charts)
        {
            // The chart carries its title; the picture's description repeats it for a reader that shows no pictures.
            page.Append("<img src=\"").Append(E(chart.File)).Append("\" alt=\"").Append(E(chart.Title)).Append("\" width=\"")
                .Append(chart.Width).Append("\" height=\"").Append(chart.Height).Append("\">\n");
            // Tied to the file name ReportCharts gives this chart; if it is renamed there, the
            // note disappears without an error.
            if (chart.File == "time-per-step.png") page.Append("<p class=\"note\">").Append(E(texts["report.time.note"])).Append("</p>\n");
        }
        StepTable(page, figures, texts);
        // The order of these values fixes what {0} to {5} mean in the "report.lines" text of each
        // language; reorder them only together with the tables.
        page.Append("<p class=\"note\">").Append(E(texts.Format("report.lines", figures.Lines, figures.Events, figures.TornLines,
            figures.ForeignLines, figures.LinesWithoutVisit, figures.Files))).Append("</p>\n");
        if (figures.Problems.Count > 0)
        {
            page.Append("<p>").Append(E(texts["report.problems"])).Append("</p>\n<ul>\n");
            // Lists 100 problems at most to bound the page: with 250, the rest are cut without a
            // word here, and the CSV's "problems" row still says 250.
            foreach (var problem in figures.Problems.Take(100)) page.Append("<li>").Append(E(problem)).Append("</li>\n");
            page.Append("</ul>\n");
        }
        page.Append("<p><a href=\"").Append(E(csvFile)).Append("\">").Append(E(texts["report.csv"])).Append("</a></p>\n</body>\n</html>\n");
        return page.ToString();
    }

    static void StepTable(StringBuilder page, VisitFigures figures, ReportTexts texts)
    {
        // Unlike the CSV, the table drops steps that no visit reached, as the funnel chart does;
        // with none left, even the heading is omitted.
        var steps = figures.StepOrder.Where(s => figures.Reached[s] > 0).ToList();
        if (steps.Count == 0) return;
        static string E(string text) => WebUtility.HtmlEncode(text);
        // A dash marks a missing time, as for a step that ended each visit that reached it, and
        // keeps it apart from a measured 0.0.
        string Seconds(double? value) => value is { } v ? v.ToString("0.0", texts.Culture) : "–";
        page.Append("<h2>").Append(E(texts["report.table.title"])).Append("</h2>\n<table>\n<tr>");
        // The headings must stay in the order of the cells appended below; four of the keys also
        // label the chart legends, so a changed text shows in both.
        foreach (var key in new[] { "report.table.step", "report.funnel.reached", "report.funnel.left", "report.time.median", "report.time.p90" })
            page.Append("<th>").Append(E(texts[key])).Append("</th>");
        page.Append("</tr>\n");
        foreach (var step in steps)
        {
            page.Append("<tr><td>").Append(E(texts.Step(figures.StepNames.Names[step]))).Append("</td><td>").Append(figures.Reached[step])
                .Append("</td><td>").Append(figures.LeftAt[step]).Append("</td><td>").Append(Seconds(figures.MedianSeconds(step)))
                .Append("</td><td>").Append(Seconds(figures.Percentile90Seconds(step))).Append("</td></tr>\n");
        }
        page.Append("</table>\n");
    }
}
