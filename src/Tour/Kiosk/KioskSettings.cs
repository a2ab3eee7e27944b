using System.Globalization;
using Common.Managers;
using Engine;
using LunarTour.Visits;

namespace LunarTour.Kiosk;

/// <summary>
/// The kiosk's own settings, set by the staff in the settings file and kept from one visitor to the next:
/// "kiosk_mode" (1: every start is a kiosk, as with --kiosk), "kiosk_idle_seconds" (without input this long the tour
/// goes back to the start, default 120), "kiosk_end_seconds" (as long at the menu at the tour's end, default 30),
/// "kiosk_language" ("ru" or "en": each visitor starts in it; default the device's). A value of the wrong kind or out of
/// range is named with the file in a warning, and the default is used.
/// </summary>
public sealed record KioskSettings
{
    public const string ModeKey = "kiosk_mode";
    public const string IdleSecondsKey = "kiosk_idle_seconds";
    public const string EndSecondsKey = "kiosk_end_seconds";
    public const string LanguageKey = "kiosk_language";

    /// <summary>The keys that are the kiosk's, kept when a visitor's progress is forgotten.</summary>
    public static readonly IReadOnlyList<string> Keys = [ModeKey, IdleSecondsKey, EndSecondsKey, LanguageKey, DailyFiles.KeepDaysKey];

    public const float DefaultIdleSeconds = 120f;
    public const float DefaultEndSeconds = 30f;
    public const float MinIdleSeconds = 15f;
    public const float MaxIdleSeconds = 3600f;

    /// <summary>The last seconds of a wait shown as the "Still there?" countdown.</summary>
    public const float CountdownSeconds = 10f;

    public bool Enabled { get; init; }
    public float IdleSeconds { get; init; } = DefaultIdleSeconds;
    public float EndSeconds { get; init; } = DefaultEndSeconds;

    /// <summary>The language each visitor starts in; none for the device's.</summary>
    public ApplicationLanguage? Language { get; init; }

    /// <summary>Reads the settings; <paramref name="kiosk"/> (the command line's --kiosk) turns the mode on for this run.</summary>
    public static KioskSettings Read(World world, bool kiosk = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = world.Application.Settings;
        void Warn(string key, string found, string expected, string used) =>
            world.Console.Warning($"The setting '{key}' in '{store.FilePath}' is {found}; expected {expected}. Using {used}.");

        float Seconds(string key, float fallback, float min)
        {
            var kind = store.KindOf(key);
            if (kind is null) return fallback;
            float? value = kind switch { SettingKind.Float => store.GetFloat(key), SettingKind.Int => store.GetInt(key), _ => null };
            if (value is { } v && float.IsFinite(v) && v >= min && v <= MaxIdleSeconds) return v;
            Warn(key, value is { } bad ? bad.ToString(CultureInfo.InvariantCulture) : $"a {kind} value",
                string.Create(CultureInfo.InvariantCulture, $"seconds from {min} to {MaxIdleSeconds}"), fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        var enabled = kiosk;
        if (store.KindOf(ModeKey) is { } modeKind)
        {
            var value = modeKind == SettingKind.Int ? store.GetInt(ModeKey) : -1;
            if (value is 0 or 1) enabled |= value == 1;
            else Warn(ModeKey, modeKind == SettingKind.Int ? value.ToString(CultureInfo.InvariantCulture) : $"a {modeKind} value", "0 or 1", "0");
        }
        ApplicationLanguage? language = null;
        if (store.KindOf(LanguageKey) is { } languageKind)
        {
            var text = languageKind == SettingKind.Text ? store.GetString(LanguageKey).Trim().ToLowerInvariant() : null;
            language = text switch { "ru" => ApplicationLanguage.RU, "en" => ApplicationLanguage.EN, _ => null };
            if (language is null && text != "") Warn(LanguageKey, text is null ? $"a {languageKind} value" : $"'{text}'", "\"ru\" or \"en\"", "the device's language");
        }
        return new KioskSettings
        {
            Enabled = enabled,
            IdleSeconds = Seconds(IdleSecondsKey, DefaultIdleSeconds, MinIdleSeconds),
            EndSeconds = Seconds(EndSecondsKey, DefaultEndSeconds, 5f),
            Language = language,
        };
    }
}
