/*
 * Builds the analytics lines of four visits with fixed times and holds the CSV rows the report
 * must give for them. Line formats an event through the tour's own JsonLinesAnalyticsSink, so the
 * test data follows the sink's format; Start and Step wrap it for the commonest events. FourVisits
 * arranges the lines by visit, and FourVisitsFigures states the results as literals. Nothing links
 * the two, so a changed time, step or language needs its rows changed by hand.
 */
using System.Text;
using Common.Analytics;

namespace Report.Tests;

/// <summary>Analytics lines written as the tour's sink writes them, for files of known visits.</summary>
static class VisitLines
{
    /// <summary>
    /// Midnight UTC, so the hours added to it are the hours of the per-hour rows when the report's
    /// zone is UTC.
    /// </summary>
    public static readonly DateTime Day = new(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The visit id goes in as a parameter ahead of the caller's, and each value is typed as a
    /// string. Tests join the lines with no separator, relying on the sink to end each with a
    /// newline.
    /// </summary>
    public static string Line(string visit, DateTime time, string name, params (string Name, string Value)[] parameters) =>
        Encoding.UTF8.GetString(JsonLinesAnalyticsSink.Line(name,
            [new AnalyticsParameter("VisitId", visit, ParameterType.String), .. parameters.Select(p => new AnalyticsParameter(p.Name, p.Value, ParameterType.String))],
            time));

    /// <summary>
    /// Gives the visit's first language only; a later LanguageChanged adds another. B starts in
    /// English and changes to Russian, so it counts in both: ru is A and B, en is B, C and D.
    /// </summary>
    static string Start(string visit, DateTime time, string mode, string language) =>
        Line(visit, time, "VisitStart", ("Mode", mode), ("Language", language));

    static string Step(string visit, DateTime time, string step) => Line(visit, time, "TourStep", ("Step", step));

    /// <summary>
    /// Four visits over two days: A left at the station's third step, B went to the end, C left on the start screen,
    /// D left at the station's second step. Each list is one visit's lines in the order written.
    /// </summary>
    public static IReadOnlyList<string[]> FourVisits()
    {
        // A and C both start in hour 09 on different days, so that hour counts 2 while each day
        // also has 2 visits.
        var a = Day.AddHours(9).AddMinutes(10);
        var b = Day.AddHours(14);
        var c = Day.AddDays(1).AddHours(9).AddMinutes(30);
        var d = Day.AddDays(1).AddHours(10);
        // Step times run to the next step, whatever events lie between. Station.1 lasts 30 s for
        // A, 10 for B and 50 for D: median 30, 90th percentile 50. Station.2 lasts 60 for A and 20
        // for B: median 40, 90th percentile 60. B alone times Station.3, 60 s, and Hall, 80 s. The
        // last steps of A, B and D have no time and count as left; C has no step and counts as
        // left before the steps.
        return
        [
            [
                Start("A", a, "VR", "ru"),
                Step("A", a.AddSeconds(5), "Station.1"),
                Line("A", a.AddSeconds(20), "EventLevelStart", ("ContentName", "Station")),
                Step("A", a.AddSeconds(35), "Station.2"),
                Line("A", a.AddSeconds(40), "NarrationReplay", ("Step", "Station.2")),
                Step("A", a.AddSeconds(95), "Station.3"),
            ],
            [
                Start("B", b, "look360", "en"),
                Step("B", b.AddSeconds(10), "Station.1"),
                Step("B", b.AddSeconds(20), "Station.2"),
                Step("B", b.AddSeconds(40), "Station.3"),
                Line("B", b.AddSeconds(60), "LanguageChanged", ("Language", "ru")),
                Step("B", b.AddSeconds(100), "Hall"),
                Line("B", b.AddSeconds(120), "StandOpened", ("Stand", "Rover")),
                Line("B", b.AddSeconds(130), "StandOpened", ("Stand", "Picture")),
                Step("B", b.AddSeconds(180), "Menu"),
            ],
            [
                Start("C", c, "VR", "en"),
            ],
            [
                Start("D", d, "tablet", "en"),
                Step("D", d.AddSeconds(5), "Station.1"),
                Line("D", d.AddSeconds(30), "StandOpened", ("Stand", "Drill")),
                Step("D", d.AddSeconds(55), "Station.2"),
            ],
        ];
    }

    /// <summary>The figures of <see cref="FourVisits"/>, as the CSV writes them (lines counted apart).</summary>
    public static readonly string[] FourVisitsFigures =
    [
        "visits,all,4",
        "visits_per_day,2027-01-04,2",
        "visits_per_day,2027-01-05,2",
        "visits_per_hour,09,2",
        "visits_per_hour,10,1",
        "visits_per_hour,14,1",
        "left_before_steps,start,1",
        "step_reached,Station.1,3", "step_left,Station.1,0", "step_timed_visits,Station.1,3",
        "step_median_seconds,Station.1,30.0", "step_p90_seconds,Station.1,50.0",
        "step_reached,Station.2,3", "step_left,Station.2,1", "step_timed_visits,Station.2,2",
        "step_median_seconds,Station.2,40.0", "step_p90_seconds,Station.2,60.0",
        "step_reached,Station.3,2", "step_left,Station.3,1", "step_timed_visits,Station.3,1",
        "step_median_seconds,Station.3,60.0", "step_p90_seconds,Station.3,60.0",
        "step_reached,Hall,1", "step_left,Hall,0", "step_timed_visits,Hall,1",
        "step_median_seconds,Hall,80.0", "step_p90_seconds,Hall,80.0",
        "step_reached,Menu,1", "step_left,Menu,1", "step_timed_visits,Menu,0",
        "mode_visits,VR,2", "mode_visits,look360,1", "mode_visits,tablet,1", "mode_visits,none,0",
        "language_visits,ru,2", "language_visits,en,3",
        "stand_opened,Rover,1", "stand_opened,Picture,1", "stand_opened,Drill,1",
        "narration_replays,all,1", "narration_replays,Station.2,1",
    ];
}
