using Common.Analytics;
using Engine;

namespace Common.Prefs;

/// <summary>The visitor's remembered progress: every stored setting except the viewing mode, help, analytics, pause-menu and kiosk choices.</summary>
public static class StoredProgress
{
    /// <summary>Settings that are the visitor's choices, not progress.</summary>
    public static readonly IReadOnlyList<string> Kept =
        ["playmode_dravik", "HELP_PANELS_TURN_ON", LocalAnalytics.SettingKey, .. LunarTour.Pause.VisitorSettings.Keys, .. LunarTour.Kiosk.KioskSettings.Keys];

    /// <summary>Deletes the progress keys and saves; returns how many were deleted.</summary>
    public static int Forget(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var forgotten = settings.Keys.Where(k => !Kept.Contains(k)).ToList();
        foreach (var key in forgotten) settings.DeleteKey(key);
        settings.Save();
        return forgotten.Count;
    }
}
