using Common.Analytics;
using Engine;

namespace LunarTour.Visits;

/// <summary>
/// The local analytics file, one per day: events go to "analytics-DATE.jsonl" of the day they happen (local date), a
/// new file each day, and the files beyond the newest <see cref="KeepDays"/> are deleted when a day's file opens.
/// </summary>
public sealed class DailyAnalyticsSink(string folder, int keepDays, EngineConsole? console = null, Func<DateTime>? clock = null) : IAnalyticsSink
{
    public const string Prefix = "analytics-";
    public const string Extension = ".jsonl";
    public const string Pattern = Prefix + "*" + Extension;

    readonly Func<DateTime> clock = clock ?? (() => DateTime.UtcNow);
    JsonLinesAnalyticsSink? today;
    DateOnly day;

    public int KeepDays => keepDays;

    /// <summary>The path of a day's file in the folder.</summary>
    public static string PathFor(string folder, DateTime localDay) => Path.Combine(folder, DailyFiles.Name(Prefix, localDay, Extension));

    public void Write(string name, IReadOnlyList<AnalyticsParameter?> parameters)
    {
        var now = clock();
        var local = now.Kind == DateTimeKind.Local ? now : now.ToLocalTime();
        var opened = today is null || DateOnly.FromDateTime(local) != day;
        if (opened)
        {
            day = DateOnly.FromDateTime(local);
            today = new JsonLinesAnalyticsSink(PathFor(folder, local), console, clock);
        }
        today!.Write(name, parameters);
        if (opened) DailyFiles.Prune(folder, Pattern, keepDays);
    }
}
