/*
 * Checks the figures that VisitReader gathers and FiguresCsv writes, using small analytics files
 * made in temporary folders. The lines come mostly from VisitLines; Csv turns paths into rows, and
 * HasFigures compares those rows with VisitLines.FourVisitsFigures plus the line counts each test
 * passes. Other tests look at the problem list, the line kinds or the whole CSV text directly. A
 * change to the four visits therefore also touches the line counts written here.
 */
using System.Text;
using LunarTour.Report;

namespace Report.Tests;

public sealed class FiguresTests
{
    /// <summary>
    /// Drops the header row and the empty piece after the last newline; a text without any row
    /// would make the range throw.
    /// </summary>
    static string[] Rows(string csv) => csv.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];

    static string[] Csv(params string[] paths) => Rows(FiguresCsv.Write(VisitReader.Read(paths, TimeZoneInfo.Utc)));

    /// <summary>
    /// Compares both ways: each expected row must be there, and an unexpected row fails unless it
    /// is a per-hour or files,read row. Order and repeats are not checked. The inputs must also
    /// read without problems, because files,problems,0 is always expected.
    /// </summary>
    static void HasFigures(string[] rows, IEnumerable<string> expected, params string[] lines)
    {
        var all = expected.Concat(lines).Append("files,problems,0").ToHashSet();
        var missing = all.Where(e => !rows.Contains(e)).ToList();
        var extra = rows.Where(r => !all.Contains(r) && !r.StartsWith("visits_per_hour,", StringComparison.Ordinal)
            && !r.StartsWith("files,read,", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"missing: {string.Join(" | ", missing)}\nnot expected: {string.Join(" | ", extra)}");
        // Every hour is a row; the hours without visits say 0.
        Assert.Equal(24, rows.Count(r => r.StartsWith("visits_per_hour,", StringComparison.Ordinal)));
        // The comma in the ending matters: a count of 10 ends in 0 but not in ",0".
        Assert.All(rows.Where(r => r.StartsWith("visits_per_hour,", StringComparison.Ordinal) && !all.Contains(r)), r => Assert.EndsWith(",0", r));
    }

    [Fact]
    public void Known_visits_give_every_figure()
    {
        using var folder = new TempFolder();
        folder.Write("analytics.jsonl", string.Join("", VisitLines.FourVisits().SelectMany(v => v)));
        // The visits have 6, 9, 1 and 4 lines, 20 together.
        HasFigures(Csv(folder.File("analytics.jsonl")), VisitLines.FourVisitsFigures,
            "lines,read,20", "lines,events,20", "lines,torn,0", "lines,foreign,0", "lines,without_visit,0");
    }

    [Fact]
    public void Reordered_merged_and_torn_files_give_the_same_visits_and_count_what_they_could_not_read()
    {
        using var folder = new TempFolder();
        var visits = VisitLines.FourVisits();
        // Kiosk one: A and half of B, lines shuffled, with damage; kiosk two (a folder of its own): the rest.
        var one = visits[0].Concat(visits[1].Take(4)).OrderBy(l => l.GetHashCode(StringComparison.Ordinal)).ToList();
        // .NET seeds string hash codes per process, so the shuffle above differs from run to run.
        // This is the start of B's Hall step, which kiosk two holds whole, so the cut copy adds a
        // torn line and leaves the figures alone.
        one.Insert(2, visits[1][5][..40] + "\n");                                       // cut short, then written on
        one.Insert(4, "not json at all\n");                                             // torn
        one.Insert(5, "{\"hello\":1}\n");                                               // foreign
        one.Insert(6, "[1,2,3]\n");                                                     // foreign
        one.Insert(7, "\n");                                                            // blank: not a line
        // Good JSON with its VisitId renamed: it belongs to no visit, so it must not raise the
        // Hall step's count above 1.
        one.Insert(8, VisitLines.Line("X", VisitLines.Day, "TourStep", ("Step", "Hall")).Replace("\"VisitId\"", "\"Other\"", StringComparison.Ordinal));
        folder.Write("kiosk1/analytics-2027-01-04.jsonl", string.Join("", one));
        // B's later lines come in reverse and from another folder, so B is whole only if lines are
        // joined by visit id and put in order by time.
        var bytes = Encoding.UTF8.GetBytes(string.Join("", visits[1].Skip(4).Reverse().Concat(visits[2]).Concat(visits[3])));
        // A line with bytes that are not UTF-8, and a last line cut by a crash.
        folder.WriteBytes("kiosk2/day/analytics-2027-01-05.jsonl",
            [.. bytes, .. "{\"time\":\"2027-01-05T10:00:00Z\",\"event\":\""u8, 0xFF, 0xFE, .. "\"}\n{\"time\":\"2027-01-05T1"u8]);
        folder.Write("kiosk2/notes.txt", "not read: not a .jsonl file");

        // Kiosk one has 10 events and 5 other lines, the blank one not counted; kiosk two has 10
        // events and 2 torn lines: 15 + 12 = 27 read. The torn four are the cut line, the non-JSON
        // line, the bad bytes and the unfinished last line.
        HasFigures(Csv(folder.File("kiosk1"), folder.File("kiosk2")), VisitLines.FourVisitsFigures,
            "lines,read,27", "lines,events,20", "lines,torn,4", "lines,foreign,2", "lines,without_visit,1");
    }

    [Fact]
    public void Visits_spread_over_parts_on_disk_give_the_same_figures_as_in_memory()
    {
        using var folder = new TempFolder();
        folder.Write("a.jsonl", string.Join("", VisitLines.FourVisits().SelectMany(v => v)));
        var inMemory = FiguresCsv.Write(VisitReader.Read([folder.Path], TimeZoneInfo.Utc));
        // The twenty lines far exceed 100 bytes, which pushes the reader past its memory limit.
        // The whole text is compared, so row order must agree as well.
        var parted = FiguresCsv.Write(VisitReader.Read([folder.Path], TimeZoneInfo.Utc, inMemoryBytes: 100));
        Assert.Equal(inMemory, parted);
    }

    [Fact]
    public void Days_and_hours_are_the_report_zones()
    {
        using var folder = new TempFolder();
        folder.Write("a.jsonl", VisitLines.Line("A", VisitLines.Day.AddHours(22), "VisitStart", ("Mode", "VR")));
        // 22:00 UTC on the 4th is 01:00 on the 5th at UTC+3, so both the day and the hour move. A
        // custom zone needs no zone data from the system and has no daylight saving.
        var moscow = TimeZoneInfo.CreateCustomTimeZone("UTC+3", TimeSpan.FromHours(3), "UTC+3", "UTC+3");
        var rows = Rows(FiguresCsv.Write(VisitReader.Read([folder.Path], moscow)));
        Assert.Contains("visits_per_day,2027-01-05", rows.Select(r => r[..r.LastIndexOf(',')]));
        Assert.Contains("visits_per_hour,01,1", rows);
    }

    [Fact]
    public void Missing_and_unreadable_inputs_are_named_and_the_rest_is_read()
    {
        using var folder = new TempFolder();
        folder.Write("a.jsonl", string.Join("", VisitLines.FourVisits()[0]));
        Directory.CreateDirectory(folder.File("empty"));
        // A missing path and an empty folder each add one problem without stopping the read; the
        // good file still gives its one visit.
        var figures = VisitReader.Read([folder.File("a.jsonl"), folder.File("nothing-here"), folder.File("empty")], TimeZoneInfo.Utc);
        Assert.Equal(1, figures.Visits);
        Assert.Equal(2, figures.Problems.Count);
        Assert.Contains(figures.Problems, p => p.Contains("nothing-here", StringComparison.Ordinal) && p.Contains("no such file", StringComparison.Ordinal));
        Assert.Contains(figures.Problems, p => p.Contains("empty", StringComparison.Ordinal) && p.Contains("no analytics files", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pipe_among_the_files_is_named_not_waited_for()
    {
        // Elsewhere the test passes without checking anything, as it needs the mkfifo command.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        folder.Write("a.jsonl", string.Join("", VisitLines.FourVisits()[0]));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File("pipe.jsonl"))) mkfifo.WaitForExit();
        // The pipe is met both in the folder and by its own path. Opening a pipe to read normally
        // blocks until a writer comes, and none does here, so a reader that opened it would hang
        // the test.
        var figures = VisitReader.Read([folder.Path, folder.File("pipe.jsonl")], TimeZoneInfo.Utc);
        Assert.Equal(1, figures.Visits);
        Assert.Contains(figures.Problems, p => p.Contains("pipe.jsonl", StringComparison.Ordinal) && p.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_longer_than_any_event_is_torn_and_the_next_line_still_reads()
    {
        // The x's are one byte each in UTF-8, so the first line is three times the limit; visit C
        // adds a single line, hence exactly two kinds.
        var lines = new string('x', AnalyticsReader.MaxLineBytes * 3) + "\n" + string.Join("", VisitLines.FourVisits()[2]);
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(lines));
        var kinds = new List<LineKind>();
        AnalyticsReader.Read(stream, (in AnalyticsLine line) => kinds.Add(line.Kind));
        Assert.Equal([LineKind.Torn, LineKind.Event], kinds);
    }
}
