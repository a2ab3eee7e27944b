using Engine;

namespace LunarTour.Visits;

/// <summary>
/// The data folder's daily files, the log ("Log_*.logfile") and the analytics ("analytics-*.jsonl"), kept to the newest
/// "files_keep_days" of each (default 30): pruned when the tour starts and, in a kiosk, for each new visitor.
/// </summary>
public static class FileRotation
{
    public const string LogPattern = "Log_*.logfile";

    public static int KeepDays(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = world.Application.Settings;
        var days = store.KindOf(DailyFiles.KeepDaysKey) == SettingKind.Int ? store.GetInt(DailyFiles.KeepDaysKey) : DailyFiles.DefaultKeepDays;
        return Math.Clamp(days, 1, DailyFiles.MaxKeepDays);
    }

    /// <summary>A world set-up step: prunes once the settings can be read (at the first scene load).</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var done = false;
        world.Scenes.SceneLoaded += _ =>
        {
            if (done) return;
            done = true;
            Prune(world);
        };
    }

    public static void Prune(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var folder = world.Application.PersistentDataFolder;
        var keep = KeepDays(world);
        DailyFiles.Prune(folder, LogPattern, keep);
        DailyFiles.Prune(folder, DailyAnalyticsSink.Pattern, keep);
    }
}
