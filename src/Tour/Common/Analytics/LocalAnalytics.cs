using Engine;
using LunarTour.Visits;

namespace Common.Analytics;

/// <summary>
/// The opt-in local analytics file: the setting "analytics_local_file" (1 on, 0 or missing off) decides whether
/// events are appended to the day's "analytics-DATE.jsonl" in the data folder (one file per day, the newest
/// "files_keep_days" kept, default 30), each with the id of its visit.
/// </summary>
public static class LocalAnalytics
{
    public const string SettingKey = "analytics_local_file";

    /// <summary>
    /// Stores a choice when one is given, then attaches the file sink to the world when the setting is on. Events are
    /// dated by the clock (default: now); the executable's is the world's start plus its time since start-up.
    /// </summary>
    public static void Apply(World world, bool? choice = null, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = world.Application.Settings;
        if (choice is { } on)
        {
            settings.SetInt(SettingKey, on ? 1 : 0);
            settings.Save();
        }
        using var scope = world.MakeCurrent();
        var keep = FileRotation.KeepDays(world);
        AnalyticsManager.Sink = settings.GetInt(SettingKey) == 1
            ? new VisitTaggedSink(new DailyAnalyticsSink(world.Application.PersistentDataFolder, keep, world.Console, clock,
                canWrite: () => world.Application.Data.CanWrite), () => VisitTracker.CurrentId(world))
            : null;
    }

    /// <summary>Today's analytics file in a data folder.</summary>
    public static string TodaysFile(string dataFolder) => DailyAnalyticsSink.PathFor(dataFolder, DateTime.Now);
}
