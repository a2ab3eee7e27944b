using Engine;

namespace Common.Analytics;

/// <summary>
/// The opt-in local analytics file: the setting "analytics_local_file" (1 on, 0 or missing off) decides whether
/// events are appended to "analytics.jsonl" in the data folder.
/// </summary>
public static class LocalAnalytics
{
    public const string SettingKey = "analytics_local_file";

    /// <summary>Stores a choice when one is given, then attaches the file sink to the world when the setting is on.</summary>
    public static void Apply(World world, bool? choice = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = world.Application.Settings;
        if (choice is { } on)
        {
            settings.SetInt(SettingKey, on ? 1 : 0);
            settings.Save();
        }
        using var scope = world.MakeCurrent();
        AnalyticsManager.Sink = settings.GetInt(SettingKey) == 1
            ? new JsonLinesAnalyticsSink(Path.Combine(world.Application.PersistentDataFolder, JsonLinesAnalyticsSink.FileName), world.Console,
                canWrite: () => world.Application.Data.CanWrite)
            : null;
    }
}
