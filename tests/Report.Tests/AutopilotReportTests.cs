/*
 * Plays the tour with an autopilot visitor for four rounds, lets the tour's analytics write a JSON
 * Lines file, and checks the report's CSV rows against figures counted separately from that same
 * file. PlayFourRounds drives the host and hands back the file's path. The test then reads the
 * file twice: through VisitReader and FiguresCsv, and with plain JSON parsing and LINQ. The second
 * count follows the report's rules for steps, rounding and percentiles, so a change to those rules
 * has to be made here too.
 */
using System.Globalization;
using System.Text.Json;
using Common.Analytics;
using Engine;
using LunarTour.Autopilot;
using LunarTour.Report;
using Tour.Tests.TestSupport;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Report.Tests;

/// <summary>The autopilot's visits, written by the tour's own analytics, read back by the report.</summary>
public sealed class AutopilotReportTests
{
    /// <summary>
    /// Four rounds in the headset, Russian: the menu's choices (another language, another mode) go on with the same
    /// visitor, the fourth round starts again from the start screen: a second visitor.
    /// </summary>
    static string PlayFourRounds(TourTestHost tour)
    {
        var world = tour.World;
        var start = new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
        // Event times follow the world's clock from a fixed UTC start, so step durations measure
        // simulated time and not the speed of the test machine.
        LocalAnalytics.Apply(world, choice: true, clock: () => start.AddSeconds(world.Time.SinceStartup));
        world.Screen.SetResolution(1080, 1920);
        world.Screen.Dpi = 440f;
        world.Input.Gyro.IsSupported = true;
        world.Input.Gyro.Enabled = true;
        var visitor = new AutopilotVisitor(SelectedMode.VR, null, null) { Rounds = 4 };
        world.Scenes.LoadSceneNow("ModeSelect");
        // The loop ends when the visitor finishes, stalls, or its clock reaches 900 per round,
        // 3600 for the four.
        world.InputSampler = visitor;
        while (!visitor.HasEnded && !visitor.HasStalled && visitor.Clock < 4 * 900f) tour.Host.Step();
        // A stall or the time limit also leaves the loop, so only HasEnded passes; the last ten
        // steps show where it stopped.
        Assert.True(visitor.HasEnded, string.Join("\n", visitor.Steps.TakeLast(10)));
        // Assert.Single returns the path and fails if the run wrote no file or more than one.
        return Assert.Single(Directory.GetFiles(tour.DataFolder, "analytics-*.jsonl"));
    }

    [Fact]
    public void The_report_of_the_autopilots_visits_agrees_with_a_plain_count_of_its_file()
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, systemLanguage: SystemLanguage.Russian, content: TourTestHost.ShippedContent);
        var file = PlayFourRounds(tour);
        // The range drops the CSV header. As a set, the rows can be checked for presence only, not
        // for order or repeats.
        var rows = FiguresCsv.Write(VisitReader.Read([file], TimeZoneInfo.Utc)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..].ToHashSet();
        var events = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).Select(e => (
            Time: DateTime.Parse(e.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal),
            Name: e.GetProperty("event").GetString()!,
            Parameters: e.GetProperty("parameters").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("value").ToString()))).ToList();

        // Two visitors: the first heard both languages in two modes, the second chose look-around and English.
        var visits = events.GroupBy(e => e.Parameters["VisitId"]).ToList();
        Assert.Equal(2, visits.Count);
        // A visit counts once for each language it used, so the language rows add up to 3 over 2
        // visits; the mode rows do likewise.
        Assert.Contains("visits,all,2", rows);
        Assert.Contains("language_visits,en,2", rows);
        Assert.Contains("language_visits,ru,1", rows);
        Assert.Contains("mode_visits,VR,1", rows);
        Assert.Contains("mode_visits,look360,2", rows);
        Assert.Equal(2, events.Count(e => e.Name == "VisitStart"));
        Assert.Contains("stand_opened,Drill,4", rows);
        Assert.Contains("stand_opened,Rover,4", rows);
        Assert.Contains("stand_opened,Picture,4", rows);
        Assert.Contains($"lines,events,{events.Count}", rows);
        Assert.Contains("lines,torn,0", rows);

        // Every step: reached, left and timed as a plain count over the visits finds.
        var firstReached = visits.Select(v => v.Where(e => e.Name == "TourStep").GroupBy(e => e.Parameters["Step"])
            .Select(g => (Step: g.Key, Time: g.Min(e => e.Time))).OrderBy(s => s.Time).ToList()).ToList();
        // A step counts once per visit, at its earliest time, so later rounds do not move it. The
        // names come in the first visit's order, followed by any that only the second visit
        // reached.
        var stepNames = firstReached.SelectMany(v => v.Select(s => s.Step)).Distinct().ToList();
        Assert.Equal(["Loading", "Station.1", "Station.2", "Station.3", "Station.4", "Station.5", "Station.6", "Station.7", "Station.8",
            "Spacesuit", "Hall", "History", "Menu"], stepNames);
        foreach (var step in stepNames)
        {
            var reached = firstReached.Count(v => v.Any(s => s.Step == step));
            // The step left at is the one first reached last, not the visit's final event: going
            // round again to an earlier step does not change it.
            var left = firstReached.Count(v => v.Count > 0 && v[^1].Step == step);
            // A step lasts from its first arrival to the first arrival at the next new step, so a
            // visit's last step gives no time. Both sides of the Zip use the same filter, which
            // keeps each index paired with its own visit.
            var times = firstReached.Where(v => v.FindIndex(s => s.Step == step) is var i && i >= 0 && i + 1 < v.Count)
                .Select(v => v.FindIndex(s => s.Step == step)).Zip(firstReached.Where(v => v.FindIndex(s => s.Step == step) is var i && i >= 0 && i + 1 < v.Count))
                .Select(p => Math.Round((p.Second[p.First + 1].Time - p.Second[p.First].Time).TotalSeconds, 1, MidpointRounding.AwayFromZero)).Order().ToList();
            Assert.Contains($"step_reached,{step},{reached}", rows);
            Assert.Contains($"step_left,{step},{left}", rows);
            Assert.Contains($"step_timed_visits,{step},{times.Count}", rows);
            if (times.Count == 0) continue;
            // An even count averages the two middle values: 10.0 and 10.1 give 10.05, hence the
            // optional second decimal in the format below.
            var median = times.Count % 2 == 1 ? times[times.Count / 2] : Math.Round((times[times.Count / 2 - 1] + times[times.Count / 2]) / 2, 2);
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"step_median_seconds,{step},{median:0.0#}"), rows);
            // The 90th percentile is the value at rank ceil(0.9 n): for two times, ceil(1.8) - 1 =
            // 1, the larger one; for one time, index 0.
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"step_p90_seconds,{step},{times[(int)Math.Ceiling(0.9 * times.Count) - 1]:0.0}"), rows);
        }
    }
}
