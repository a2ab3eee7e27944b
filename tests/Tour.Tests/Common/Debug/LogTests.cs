/*
 * Exercises the static log through two outputs: the text it records, read back with GetLog or the
 * host's helpers, and the lines it prints to the host's console. Each test logs through the public
 * entry points and then compares one or both outputs. Recording happens whatever UseLog says,
 * while ordinary messages reach the console only when a test has set UseLog to true. The remaining
 * tests cover the size bound, malformed templates, line listeners, clearing, and a component that
 * logs every frame.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Common.Debug;
using Engine;

namespace Tour.Tests.Common.Debug;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// The log is static, but xUnit builds a new instance of this class for each test, so every
    /// test begins with a new host. The tests rely on finding the log empty and UseLog off at that
    /// point.
    /// </summary>
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Before_any_message_the_log_is_empty_and_clearing_it_does_nothing()
    {
        Assert.Equal("", Log.GetLog());
        Log.ClearLog();
        Assert.Equal("", Log.GetLog());
    }

    [Fact]
    public void A_recorded_line_holds_local_time_level_and_text_and_ends_with_the_platform_line_end()
    {
        Log.Error("x");

        var text = Log.GetLog();
        Assert.EndsWith(Environment.NewLine, text);
        var match = Regex.Match(text, @"^\[(?<time>[^\]]+)\] Error: x" + Regex.Escape(Environment.NewLine) + "$");
        Assert.True(match.Success, text);
        // Parsing with the current culture ties the stamp to no fixed pattern; it only has to be
        // readable as a date and time.
        Assert.True(DateTime.TryParse(match.Groups["time"].Value, CultureInfo.CurrentCulture, out _),
            $"'{match.Groups["time"].Value}' is not a date and time of the current culture");
    }

    [Fact]
    public void The_log_keeps_its_newest_lines_within_its_bound_and_its_next_text_says_how_many_were_dropped()
    {
        var filler = new string('x', 1000);
        // Each filler message is over 1000 characters long, so this count passes the bound by
        // roughly 500,000 characters whatever MaxRecordedChars is, and old lines have to be
        // dropped.
        var lines = Log.MaxRecordedChars / 1000 + 500;
        for (var i = 0; i < lines; i++) Log.Message($"{i} {filler}");
        // This text alone is as long as the whole bound, so it must be cut rather than push
        // everything else out.
        Log.Message(new string('y', Log.MaxRecordedChars));

        var text = Log.GetLog();
        Assert.InRange(text.Length, Log.MaxRecordedChars / 2, Log.MaxRecordedChars + 200);
        var recorded = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Two recorded lines are not filler: the notice at the start and the cut line at the end.
        // Filler is numbered from 0, so if 1500 lines were logged and 300 kept, 1200 were dropped
        // and the oldest one kept is number 1200.
        var kept = recorded.Length - 2;
        Assert.Matches($@"^\[[^\]]+\] Warning: {lines - kept} earlier log lines were dropped", recorded[0]);
        Assert.StartsWith($"{lines - kept} x", TourTestHost.StripTimeStamp(recorded[1])["Message: ".Length..]);
        Assert.EndsWith("y (cut)", recorded[^1]);

        // Clearing also forgets the dropped count, so the next text holds the new message without
        // a notice before it.
        Log.ClearLog();
        Log.Message("fresh");
        Assert.Equal("Message: fresh", TourTestHost.StripTimeStamp(Log.GetLog().TrimEnd()));
    }

    [Fact]
    public void With_console_output_off_messages_are_recorded_but_not_printed()
    {
        Log.Error("x");
        Log.Message("y");

        Assert.Empty(host.Console.Lines);
        Assert.Equal(["Error: x", "Message: y"], TourTestHost.LogEntries());
    }

    /// <summary>
    /// Each row holds the call, the recorded entry, the console level and the printed text. Verbose
    /// calls are recorded as plain messages; only their printed text carries the grey tag, which is
    /// why the two texts are given separately.
    /// </summary>
    public static TheoryData<Action<EngineObject>, string, ConsoleLevel, string> EntryPoints => new()
    {
        { c => Log.Message(c, "m"), "Message: m", ConsoleLevel.Info, "m" },
        { c => Log.MessageFormat(c, "{0}-{1}", "a", 1), "Message: a-1", ConsoleLevel.Info, "a-1" },
        { c => Log.Warning(c, "w"), "Warning: w", ConsoleLevel.Warning, "w" },
        { c => Log.WarningFormat(c, "{0}!", "w"), "Warning: w!", ConsoleLevel.Warning, "w!" },
        { c => Log.Error(c, "e"), "Error: e", ConsoleLevel.Error, "e" },
        { c => Log.ErrorFormat(c, "{0}?", "e"), "Error: e?", ConsoleLevel.Error, "e?" },
        { c => Log.Verbose(c, "v"), "Message: v", ConsoleLevel.Info, "<color=grey>[VERBOSE]</color> v" },
        { c => Log.VerboseFormat(c, "{0}{0}", "v"), "Message: vv", ConsoleLevel.Info,
            "<color=grey>[VERBOSE]</color> vv" },
    };

    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void With_console_output_on_each_entry_point_records_its_level_and_prints_with_the_context(
        Action<EngineObject> log, string recorded, ConsoleLevel level, string printed)
    {
        var context = new SceneObject(host.World, "Context");
        Log.UseLog = true;

        log(context);

        Assert.Equal([recorded], TourTestHost.LogEntries());
        var line = Assert.Single(host.Console.Lines);
        Assert.Equal((level, printed, (EngineObject?)context), (line.Level, line.Text, line.Context));
    }

    [Fact]
    public void Entry_points_without_context_print_without_one()
    {
        Log.UseLog = true;

        Log.Warning(42);
        Log.VerboseFormat("{0}", "v");

        Assert.Equal(["Warning: 42", "Message: v"], TourTestHost.LogEntries());
        Assert.All(host.Console.Lines, l => Assert.Null(l.Context));
        Assert.Equal(["42", "<color=grey>[VERBOSE]</color> v"], host.Console.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_malformed_template_keeps_the_message_with_the_reason()
    {
        // The template asks for two arguments and gets one, so formatting fails; the raw template
        // must survive in the entry.
        Log.ErrorFormat("Missing {0} and {1}", "one");

        var entry = Assert.Single(TourTestHost.LogEntries());
        Assert.StartsWith("Error: Missing {0} and {1} (format error:", entry);
    }

    [Fact]
    public void Line_listeners_get_each_line_as_recorded_and_a_failing_one_does_not_stop_logging()
    {
        var heard = new List<string>();
        // The throwing listener subscribes first on purpose: a plain event call would stop at its
        // exception and never reach the second listener.
        Log.LineRecorded += _ => throw new InvalidOperationException("listener broke");
        Log.LineRecorded += heard.Add;

        Log.Message("one");
        Log.Warning("two");

        Assert.Equal(TourTestHost.LogLines(), heard);
        Assert.Equal(["Message: one", "Warning: two"], TourTestHost.LogEntries());
        // Listener failures are printed even though UseLog is off here, one for each of the two
        // messages, and they add no entry to the log itself.
        Assert.All(host.Console.TextsAt(ConsoleLevel.Error), t => Assert.Contains("listener broke", t));
        Assert.Equal(2, host.Console.TextsAt(ConsoleLevel.Error).Count());
    }

    [Fact]
    public void Clearing_empties_the_text_and_logging_goes_on_after_it()
    {
        Log.Message("before");
        Log.ClearLog();
        Log.Message("after");

        Assert.Equal(["Message: after"], TourTestHost.LogEntries());
    }

    [Fact]
    public void The_diagnostic_component_logs_one_line_of_each_kind_every_frame()
    {
        new SceneObject(host.World, "Diagnostics").AddComponent<TempLogTest>();
        string[] frame =
        [
            "Message: Log Message", "Message: Log MessageFormat", "Error: Log Error", "Error: Log ErrorFormat",
            "Warning: Log Warning", "Warning: Log WarningFormat",
        ];

        host.Host.Step(2);

        Assert.Equal([.. frame, .. frame], TourTestHost.LogEntries());
    }
}
