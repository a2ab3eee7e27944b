/*
 * Checks the local analytics log from the switch that turns it on down to the bytes of a line.
 * Most tests start a host with its own data folder, call Apply to set or reread the choice, and
 * log through the static tracker while that host's world is current. Others drive the JSON lines
 * sink directly to reach broken or unwritable files. Results are read from the day's file and from
 * the warnings on the host's console.
 */
using System.Text;
using System.Text.Json;
using Common;
using Common.Analytics;
using Engine;

namespace Tour.Tests.Analytics;

public class LocalAnalyticsFileTests
{
    static string FileOf(TourTestHost host) => LocalAnalytics.TodaysFile(host.DataFolder);

    /// <summary>
    /// Five calls leave four lines: SetUnfailable writes none of its own. The tracker is static, so
    /// callers must first make a world current for the events to reach that world's log.
    /// </summary>
    static void Milestones()
    {
        AnalyticsStaticTracker.LogEventAppOpen();
        AnalyticsStaticTracker.LogEventSelectContent("VR", "Station");
        AnalyticsStaticTracker.LogEventLevelStart();
        AnalyticsStaticTracker.SetUnfailable();
        AnalyticsStaticTracker.LogEventExitContent();
    }

    [Fact]
    public void When_on_each_milestone_is_one_json_line_and_the_choice_is_remembered()
    {
        using var host = new TourTestHost();
        LocalAnalytics.Apply(host.World, choice: true);
        using (host.World.MakeCurrent()) Milestones();

        var lines = File.ReadAllLines(FileOf(host));
        Assert.Equal(4, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["EventAppOpen", "EventSelectContent", "EventLevelStart", "EventLevelEnd"], events.Select(e => e.GetProperty("event").GetString()));
        // The exit is logged as the level's end, with the visit id after its own parameters and
        // the timer as a JSON number rather than text.
        var end = events[3].GetProperty("parameters").EnumerateArray().ToList();
        Assert.Equal(["ContentType", "ContentName", "SessionTimer", "VisitId"], end.Select(p => p.GetProperty("name").GetString()));
        Assert.Equal(JsonValueKind.Number, end[2].GetProperty("value").ValueKind);
        Assert.Equal(1, host.World.Application.Settings.GetInt(LocalAnalytics.SettingKey));
    }

    [Fact]
    public void When_off_nothing_is_written()
    {
        using var host = new TourTestHost();
        // No choice is given and a new host has none remembered, so this covers the default; the
        // second round covers an explicit no.
        LocalAnalytics.Apply(host.World);
        using (host.World.MakeCurrent()) Milestones();
        LocalAnalytics.Apply(host.World, choice: false);
        using (host.World.MakeCurrent()) Milestones();
        Assert.False(File.Exists(FileOf(host)));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_removed_and_later_lines_stay_whole()
    {
        using var host = new TourTestHost();
        // The first line is whole and ends in a newline; the 18 bytes after it have none, which
        // marks them as unfinished.
        File.WriteAllText(FileOf(host), "{\"event\":\"EventAppOpen\",\"parameters\":[]}\n{\"event\":\"EventLev");
        var sink = new JsonLinesAnalyticsSink(FileOf(host), host.World.Console);
        // The value holds quotes and a newline, which must be escaped or the event would spread
        // over two lines. The null parameter must not break the line either.
        sink.Write("EventFail", [new AnalyticsParameter("Where", "door \"A\"\n", ParameterType.String), null]);

        var lines = File.ReadAllLines(FileOf(host));
        // The whole old line and the new one remain; had the fragment stayed, the new event would
        // be glued to it and fail to parse.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => JsonDocument.Parse(l));
        Assert.Equal("door \"A\"\n", JsonDocument.Parse(lines[1]).RootElement.GetProperty("parameters")[0].GetProperty("value").GetString());
        Assert.Contains(host.Console.Lines, l => l.Text.Contains("unfinished last line (18 bytes) was removed"));
    }

    [Fact]
    public void Numbers_that_do_not_parse_stay_text_and_an_unwritable_file_costs_one_warning()
    {
        using var host = new TourTestHost();
        // A directory at the file's path makes each write fail, whatever rights the test runs
        // with.
        var folderInTheWay = Path.Combine(host.DataFolder, "blocked");
        Directory.CreateDirectory(folderInTheWay);
        var sink = new JsonLinesAnalyticsSink(folderInTheWay, host.World.Console);
        sink.Write("A", []);
        sink.Write("B", []);
        // Two events fail, yet only the first may warn, or a long visit would flood the console.
        Assert.Single(host.Console.Lines, l => l.Text.Contains("could not be written"));

        // Neither value can be a JSON number: "ten" is no integer, and JSON has no NaN. Both stay
        // quoted while the declared type is kept.
        var line = Encoding.UTF8.GetString(JsonLinesAnalyticsSink.Line("Score",
            [new AnalyticsParameter("n", "ten", ParameterType.Long), new AnalyticsParameter("x", "NaN", ParameterType.Double)],
            new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc)));
        Assert.Equal("{\"time\":\"2026-12-24T10:00:00.000Z\",\"event\":\"Score\",\"parameters\":[" +
                     "{\"name\":\"n\",\"value\":\"ten\",\"type\":\"Long\"},{\"name\":\"x\",\"value\":\"NaN\",\"type\":\"Double\"}]}\n", line);
    }

    [Theory]
    [InlineData("fifo", "is a pipe (FIFO), not a regular file")]
    [InlineData("link out of the data folder", "outside its folder: it is not written")]
    public void An_analytics_file_that_is_no_regular_file_of_the_data_folder_is_one_warning_at_start_and_never_written(string kind, string words)
    {
        using var host = new TourTestHost();
        using var elsewhere = new TempFolder();
        // The link's target lies in another folder, so its unchanged content shows that nothing
        // was written through the link.
        var outside = elsewhere.Write("victim", "kept\n").File("victim");
        if (kind == "fifo") TempFolder.MakeFifo(FileOf(host));
        else File.CreateSymbolicLink(FileOf(host), outside);

        // The choice is remembered: every later start meets the same file.
        LocalAnalytics.Apply(host.World, choice: true);
        using (host.World.MakeCurrent()) Milestones();
        // Without a choice, Apply uses the remembered one and so meets the same file again, as a
        // second start would.
        LocalAnalytics.Apply(host.World);

        var warnings = host.Console.Lines.Where(l => l.Level == ConsoleLevel.Warning).ToList();
        // One warning for each Apply; the milestones logged in between add none.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains(words, w.Text));
        Assert.Equal("kept\n", File.ReadAllText(outside));
    }

    [Fact]
    public void Two_worlds_on_one_data_folder_the_second_says_so_and_writes_no_line()
    {
        using var first = new TourTestHost();
        // The second host gets the first one's data folder, so both worlds would write to the same
        // day's file.
        using var second = new HeadlessHost(TourBootstrap.Install(new WorldOptions { ContentFolder = first.DataFolder, DataFolder = first.DataFolder }));
        var secondConsole = new MemoryConsoleSink(ConsoleLevel.Info);
        // The sink must be added before Apply, or the warning checked below would not be
        // collected.
        second.World.Console.AddSink(secondConsole);
        LocalAnalytics.Apply(first.World, choice: true);
        LocalAnalytics.Apply(second.World, choice: true);

        using (first.World.MakeCurrent()) Milestones();
        using (second.World.MakeCurrent()) Milestones();

        // Had the second world written too, there would be eight lines.
        Assert.Equal(4, File.ReadAllLines(FileOf(first)).Length);
        var warning = Assert.Single(secondConsole.Lines, l => l.Level == ConsoleLevel.Warning);
        Assert.Contains($"The data folder '{first.DataFolder}' is in use by another", warning.Text);
        Assert.Contains("nothing is saved there in this run", warning.Text);
        Assert.DoesNotContain(first.Console.Lines, l => l.Level == ConsoleLevel.Warning);
    }
}
