using ScottPlot;

namespace LunarTour.Report;

/// <summary>One chart of the page: its file, its title (also the picture's description) and its size in pixels.</summary>
public sealed record Chart(string File, string Title, int Width, int Height);

/// <summary>
/// Draws the report's charts as PNG files (ScottPlot): bars with their values written on them, titles and axes in
/// the report's language, in the tour's own font (which has Cyrillic letters).
/// </summary>
public sealed class ReportCharts(ReportTexts texts, string fontFile)
{
    public const int Width = 960;

    /// <summary>The height of a chart, and the least of one with its categories down the side.</summary>
    public const int Height = 480;
    const string FontName = "LunarTourReport";

    static readonly Color Reached = Color.FromHex("#2F6DB5");
    static readonly Color Left = Color.FromHex("#E07B39");
    static readonly Color Plain = Color.FromHex("#3C8D5A");

    /// <summary>Writes every chart into the folder and returns them in the page's order.</summary>
    public IReadOnlyList<Chart> Write(VisitFigures figures, string folder)
    {
        ArgumentNullException.ThrowIfNull(figures);
        if (File.Exists(fontFile)) Fonts.AddFontFile(FontName, fontFile);
        var charts = new List<Chart>();
        void Save(string file, string titleKey, (Plot Plot, int Height) chart)
        {
            chart.Plot.SavePng(Path.Combine(folder, file), Width, chart.Height);
            charts.Add(new Chart(file, texts[titleKey], Width, chart.Height));
        }

        var days = figures.VisitsPerDay.ToList();
        Save("visits-per-day.png", "report.perDay.title", Bars("report.perDay.title", "report.perDay.x", "report.visits",
            [.. days.Select(d => d.Key.ToString("d", texts.Culture))], [(null, [.. days.Select(d => (double)d.Value)], Plain)]));
        Save("visits-per-hour.png", "report.perHour.title", Bars("report.perHour.title", "report.perHour.x", "report.visits",
            [.. Enumerable.Range(0, 24).Select(h => h.ToString("00", texts.Culture))], [(null, [.. figures.VisitsPerHour.Select(v => (double)v)], Plain)]));

        var steps = figures.StepOrder.Where(s => figures.Reached[s] > 0).ToList();
        var stepLabels = steps.Select(s => texts.Step(figures.StepNames.Names[s])).ToArray();
        Save("steps-reached.png", "report.funnel.title", Bars("report.funnel.title", null, "report.visitors", stepLabels,
            [(texts["report.funnel.reached"], [.. steps.Select(s => (double)figures.Reached[s])], Reached),
             (texts["report.funnel.left"], [.. steps.Select(s => (double)figures.LeftAt[s])], Left)], horizontal: true));
        var timed = steps.Where(s => figures.TimedVisits(s) > 0).ToList();
        Save("time-per-step.png", "report.time.title", Bars("report.time.title", null, "report.time.axis",
            [.. timed.Select(s => texts.Step(figures.StepNames.Names[s]))],
            [(texts["report.time.median"], [.. timed.Select(s => figures.MedianSeconds(s) ?? 0)], Reached),
             (texts["report.time.p90"], [.. timed.Select(s => figures.Percentile90Seconds(s) ?? 0)], Left)], horizontal: true, wholeNumbers: false));

        var modes = Enumerable.Range(0, figures.ModeNames.Names.Count).ToList();
        Save("modes.png", "report.modes.title", Bars("report.modes.title", null, "report.visits",
            [.. modes.Select(m => texts.Mode(figures.ModeNames.Names[m]))], [(null, [.. modes.Select(m => (double)figures.VisitsInMode[m])], Plain)]));
        var languages = Enumerable.Range(0, figures.LanguageNames.Names.Count).ToList();
        Save("languages.png", "report.languages.title", Bars("report.languages.title", null, "report.visits",
            [.. languages.Select(l => texts.LanguageName(figures.LanguageNames.Names[l]))], [(null, [.. languages.Select(l => (double)figures.VisitsInLanguage[l])], Plain)]));
        var stands = Enumerable.Range(0, figures.StandNames.Names.Count).ToList();
        Save("stands.png", "report.stands.title", Bars("report.stands.title", null, "report.stands.axis",
            [.. stands.Select(s => texts.Stand(figures.StandNames.Names[s]))], [(null, [.. stands.Select(s => (double)figures.StandsOpened[s])], Plain)]));
        var replayed = figures.StepOrder.Where(s => figures.ReplaysAt[s] > 0).ToList();
        Save("narration-replays.png", "report.replays.title", Bars("report.replays.title", null, "report.replays.axis",
            [.. replayed.Select(s => texts.Step(figures.StepNames.Names[s]))], [(null, [.. replayed.Select(s => (double)figures.ReplaysAt[s])], Plain)], horizontal: true));
        return charts;
    }

    /// <summary>
    /// A bar chart of one or more series over the same categories, each bar with its value, and its height: categories
    /// down the side get room for their labels, the chart taller as they grow.
    /// </summary>
    (Plot Plot, int Height) Bars(string titleKey, string? categoryKey, string valueKey, string[] categories,
        (string? Legend, double[] Values, Color Color)[] series, bool horizontal = false, bool wholeNumbers = true)
    {
        var plot = new Plot();
        plot.Font.Set(File.Exists(fontFile) ? FontName : Fonts.Default);
        plot.Title(texts[titleKey], size: 20);
        var width = 0.8 / series.Length;
        var max = 0.0;
        for (var s = 0; s < series.Length; s++)
        {
            var (legend, values, color) = series[s];
            var bars = new List<Bar>();
            for (var i = 0; i < values.Length; i++)
            {
                // The first category at the top of a horizontal chart, as read.
                var position = (horizontal ? categories.Length - 1 - i : i) + (s - (series.Length - 1) / 2.0) * width * (horizontal ? -1 : 1);
                bars.Add(new Bar
                {
                    Position = position,
                    Value = values[i],
                    Size = width * 0.92,
                    FillColor = color,
                    LineWidth = 0,
                    Label = values[i] == 0 ? "" : values[i].ToString(values[i] % 1 == 0 ? "0" : "0.0", texts.Culture),
                });
                max = Math.Max(max, values[i]);
            }
            var plotted = plot.Add.Bars(bars);
            plotted.Horizontal = horizontal;
            plotted.ValueLabelStyle.FontSize = 13;
            if (legend is not null) plotted.LegendText = legend;
        }
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var i = 0; i < categories.Length; i++) ticks.AddMajor(horizontal ? categories.Length - 1 - i : i, categories[i]);
        var categoryAxis = horizontal ? (IAxis)plot.Axes.Left : plot.Axes.Bottom;
        var valueAxis = horizontal ? (IAxis)plot.Axes.Bottom : plot.Axes.Left;
        categoryAxis.TickGenerator = ticks;
        // Labels that would run into one another along the bottom are slanted.
        if (!horizontal && categories.Sum(c => c.Length + 2) * 8 > Width - 120)
        {
            plot.Axes.Bottom.TickLabelStyle.Rotation = -45;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        }
        // Counts are whole numbers; times keep their tenths.
        if (wholeNumbers) valueAxis.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        valueAxis.Label.Text = texts[valueKey];
        if (categoryKey is not null) categoryAxis.Label.Text = texts[categoryKey];
        var top = max <= 0 ? 1 : max * 1.15;
        var span = Math.Max(1, categories.Length);
        if (horizontal) plot.Axes.SetLimits(0, top, -0.6, span - 0.4);
        else plot.Axes.SetLimits(-0.6, span - 0.4, 0, top);
        plot.Grid.MajorLineColor = Colors.Black.WithAlpha(0.08);
        if (series.Any(s => s.Legend is not null)) plot.ShowLegend(Edge.Bottom);
        if (categories.Length == 0) plot.Add.Annotation(texts["report.empty"], Alignment.MiddleCenter);
        return (plot, horizontal ? Math.Max(Height, 140 + 16 * (series.Length + 1) * categories.Length) : Height);
    }
}
