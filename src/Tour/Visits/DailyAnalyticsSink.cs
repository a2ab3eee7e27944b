using Common.Analytics;
using Engine;

namespace LunarTour.Visits;

/// <summary>
/// The local analytics file, one per day: events go to "analytics-DATE.jsonl" of the day they happen (local date), a
/// new file each day, and the files beyond the newest <see cref="KeepDays"/> are deleted when a day's file opens. Each
/// day's file is written as <see cref="JsonLinesAnalyticsSink"/> writes (whole lines only, a file that is no regular
/// file of the folder one warning when it opens; nothing while the data folder is another instance's). Today's file
/// opens at once.
/// </summary>
public sealed class DailyAnalyticsSink : IAnalyticsSink
{
    public const string Prefix = "analytics-";
    public const string Extension = ".jsonl";
    public const string Pattern = Prefix + "*" + Extension;

    readonly string folder;
    readonly EngineConsole? console;
    readonly Func<DateTime> clock;
    readonly Func<bool>? canWrite;
    JsonLinesAnalyticsSink today;
    DateOnly day;

    public DailyAnalyticsSink(string folder, int keepDays, EngineConsole? console = null, Func<DateTime>? clock = null, Func<bool>? canWrite = null)
    {
        (this.folder, KeepDays, this.console, this.canWrite) = (folder, keepDays, console, canWrite);
        this.clock = clock ?? (() => DateTime.UtcNow);
        today = Open(Local(this.clock()));
    }

    public int KeepDays { get; }

    /// <summary>The path of a day's file in the folder.</summary>
    public static string PathFor(string folder, DateTime localDay) => Path.Combine(folder, DailyFiles.Name(Prefix, localDay, Extension));

    public void Write(string name, IReadOnlyList<AnalyticsParameter?> parameters)
    {
        var local = Local(clock());
        var opened = DateOnly.FromDateTime(local) != day;
        if (opened) today = Open(local);
        today.Write(name, parameters);
        if (opened) DailyFiles.Prune(folder, Pattern, KeepDays);
    }

    JsonLinesAnalyticsSink Open(DateTime local)
    {
        day = DateOnly.FromDateTime(local);
        return new JsonLinesAnalyticsSink(PathFor(folder, local), console, clock, canWrite);
    }

    static DateTime Local(DateTime time) => time.Kind == DateTimeKind.Local ? time : time.ToLocalTime();
}
