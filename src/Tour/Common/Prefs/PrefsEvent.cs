using Engine;

namespace Common.Prefs;

/// <summary>
/// Each time it is enabled, compares the stored setting under <see cref="id"/> with a constant and raises
/// <see cref="successEvent"/> or <see cref="failureEvent"/>; with <see cref="singleTimeUse"/> only the first time.
/// </summary>
public class PrefsEvent : Component
{
    public PrefsCondition condition = new();
    public string id = "";
    public bool singleTimeUse;
    public PrefsType prefsType = PrefsType.Float;
    public BoundEvent successEvent = new();
    public BoundEvent failureEvent = new();
    bool used;

    protected override void OnEnabled()
    {
        if (used) return;
        var passed = CheckCondition();
        used = singleTimeUse;
        if (passed) successEvent.Invoke();
        else failureEvent.Invoke();
    }

    /// <summary>
    /// Reads the stored value as <see cref="prefsType"/> and tests it. A missing key fails; so does a key that
    /// holds a value of another kind (a message names both kinds), rather than comparing a default.
    /// </summary>
    public bool CheckCondition()
    {
        var settings = Application.Settings;
        condition ??= new PrefsCondition();
        condition.console = Console;
        if (!settings.HasKey(id))
        {
            Console.Info("SettingsBox has no keys with id : " + id);
            return false;
        }
        switch (prefsType)
        {
            case PrefsType.Float:
                return Holds(settings.KindOf(id), SettingKind.Float) && condition.CheckCondition(settings.GetFloat(id));
            case PrefsType.Int:
                return Holds(settings.KindOf(id), SettingKind.Int) && condition.CheckCondition(settings.GetInt(id));
            case PrefsType.Bool:
                return Holds(settings.KindOf(id), SettingKind.Int) && condition.CheckCondition(settings.GetInt(id) == 1);
            case PrefsType.String:
                return Holds(settings.KindOf(id), SettingKind.Text) && condition.CheckCondition(settings.GetString(id));
            default:
                Console.Warning("Invalid prefs type");
                return false;
        }
    }

    bool Holds(SettingKind? stored, SettingKind expected)
    {
        if (stored == expected) return true;
        Console.Warning($"SettingsBox key '{id}' holds a {stored} value, not the {prefsType} that '{SceneObject.Path}' reads; the test fails.");
        return false;
    }
}
