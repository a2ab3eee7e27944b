/*
 * Checks two analytics sinks: one that writes a file per day and drops old ones, and one that adds
 * the visit id to what it passes on. The first test works on real files in a temporary folder and
 * moves the sink's clock by hand; the second replaces the inner sink with a list, so the
 * parameters can be read back as they arrive.
 */
using System.Text.Json;
using Common.Analytics;
using LunarTour.Visits;

namespace Tour.Tests.Analytics;

public sealed class DailyAnalyticsFileTests
{
    [Fact]
    public void Each_day_has_its_own_file_and_only_the_newest_days_are_kept()
    {
        using var folder = new TempFolder();
        // Ten old days, each file a day older than the next.
        for (var i = 0; i < 10; i++)
        {
            // The names run from the 10th to the 19th, and the write time set below agrees with
            // the day in the name.
            var old = folder.Write($"analytics-2026-12-{10 + i:00}.jsonl", "{}\n").File($"analytics-2026-12-{10 + i:00}.jsonl");
            File.SetLastWriteTimeUtc(old, new DateTime(2026, 12, 10 + i, 12, 0, 0, DateTimeKind.Utc));
        }
        folder.Write("settings.json", "{}");
        var now = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Local);
        // The clock reads the local variable at each call, so changing it later moves the sink to
        // the next day.
        var sink = new DailyAnalyticsSink(folder.Path, keepDays: 3, clock: () => now);
        sink.Write("A", []);
        now = now.AddDays(1);
        sink.Write("B", []);
        // A second event on the same day must be appended to that day's file, not replace it.
        sink.Write("C", []);

        // Three days are kept: the two just written and the newest old one, the 19th. The settings
        // file is neither counted nor deleted.
        Assert.Equal(["analytics-2026-12-19.jsonl", "analytics-2027-01-04.jsonl", "analytics-2027-01-05.jsonl", "settings.json"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["B", "C"], File.ReadAllLines(folder.File("analytics-2027-01-05.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Every_event_carries_the_visit_id_after_its_own_parameters()
    {
        var written = new List<IReadOnlyList<AnalyticsParameter?>>();
        var sink = new VisitTaggedSink(new Recording(written), () => "v1");
        // The null entry must keep its place, so the visit id lands at index 2.
        sink.Write("E", [new AnalyticsParameter("A", "1", ParameterType.String), null]);
        Assert.Equal(["A", null, "VisitId"], written[0].Select(p => p?.parameterName));
        Assert.Equal("v1", written[0][2]!.parameterValue);
    }

    sealed class Recording(List<IReadOnlyList<AnalyticsParameter?>> written) : IAnalyticsSink
    {
        public void Write(string name, IReadOnlyList<AnalyticsParameter?> parameters) => written.Add(parameters);
    }
}
