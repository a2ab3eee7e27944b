/*
 * Flattens finished figures into one CSV string, held in memory and returned to the caller. Write
 * walks the figures in a fixed sequence and sends each number through its local Row function,
 * which passes the item through Quote and ends the line. It only reads the figures, so the visits
 * must already be folded into them; before that the visit and step counts are still zero.
 */
using System.Globalization;
using System.Text;

namespace LunarTour.Report;

/// <summary>
/// The figures as a CSV table "figure,item,value", one row per number, items by their ids in the files (steps such
/// as "Station.3", modes, languages, stands), seconds with one decimal.
/// </summary>
public static class FiguresCsv
{
    public static string Write(VisitFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var csv = new StringBuilder("figure,item,value\n");
        // Invariant formatting keeps a decimal comma out of the value, where it would split the
        // column; only the item is quoted, since figure names are fixed words.
        void Row(string figure, string item, object value) =>
            csv.Append(figure).Append(',').Append(Quote(item)).Append(',').Append(string.Format(CultureInfo.InvariantCulture, "{0}", value)).Append('\n');

        Row("visits", "all", figures.Visits);
        foreach (var (day, count) in figures.VisitsPerDay) Row("visits_per_day", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), count);
        for (var hour = 0; hour < 24; hour++) Row("visits_per_hour", hour.ToString("00", CultureInfo.InvariantCulture), figures.VisitsPerHour[hour]);
        Row("left_before_steps", "start", figures.LeftBeforeSteps);
        // Steps known by name but reached by no visit, say from a replay alone, sort last and
        // still get rows.
        foreach (var step in figures.StepOrder)
        {
            var id = figures.StepNames.Names[step];
            Row("step_reached", id, figures.Reached[step]);
            Row("step_left", id, figures.LeftAt[step]);
            Row("step_timed_visits", id, figures.TimedVisits(step));
            // Null when no visit went on from this step to another; the row is then left out, not
            // written as 0.
            if (figures.MedianSeconds(step) is { } median) Row("step_median_seconds", id, median.ToString("0.0#", CultureInfo.InvariantCulture));
            if (figures.Percentile90Seconds(step) is { } p90) Row("step_p90_seconds", id, p90.ToString("0.0", CultureInfo.InvariantCulture));
        }
        // The count arrays are as long as the name limit, so the loop stops at the names in use. A
        // visit that used two modes counts in both.
        for (var i = 0; i < figures.ModeNames.Names.Count; i++) Row("mode_visits", figures.ModeNames.Names[i], figures.VisitsInMode[i]);
        Row("mode_visits", "none", figures.VisitsWithoutMode);
        for (var i = 0; i < figures.LanguageNames.Names.Count; i++) Row("language_visits", figures.LanguageNames.Names[i], figures.VisitsInLanguage[i]);
        for (var i = 0; i < figures.StandNames.Names.Count; i++) Row("stand_opened", figures.StandNames.Names[i], figures.StandsOpened[i]);
        Row("narration_replays", "all", figures.Replays);
        // These rows can add up to less than "all", which also counts replays whose step got no
        // number.
        foreach (var step in figures.StepOrder)
            if (figures.ReplaysAt[step] > 0) Row("narration_replays", figures.StepNames.Names[step], figures.ReplaysAt[step]);
        // "read" equals the sum of the four rows after it; blank lines are in none of them.
        Row("lines", "read", figures.Lines);
        Row("lines", "events", figures.Events);
        Row("lines", "torn", figures.TornLines);
        Row("lines", "foreign", figures.ForeignLines);
        Row("lines", "without_visit", figures.LinesWithoutVisit);
        Row("files", "read", figures.Files);
        Row("files", "problems", figures.Problems.Count);
        return csv.ToString();
    }

    /// <summary>
    /// Quotes only when needed: Hall stays Hall, while a,"b becomes "a,""b".
    /// </summary>
    static string Quote(string text) =>
        text.AsSpan().IndexOfAny(",\"\n\r") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
