using System.Globalization;
using Common;
using Engine;

namespace LunarTour.Pause;

/// <summary>
/// The visitor's own choices from the pause menu (subtitle size and hold, the two volumes, the headset's way of
/// moving along a path): read from the settings file once per world, written back at each change.
/// </summary>
public sealed class VisitorSettings
{
    public const string SubtitlesLargeKey = "visitor_subtitles_large";
    public const string LongerHoldKey = "visitor_subtitles_longer_hold";
    public const string NarrationVolumeKey = "visitor_volume_narration";
    public const string EffectsVolumeKey = "visitor_volume_effects";
    public const string FadeHopKey = "visitor_comfort_fade_hop";

    /// <summary>Every key of these settings: choices, kept when progress is forgotten.</summary>
    public static readonly IReadOnlyList<string> Keys = [SubtitlesLargeKey, LongerHoldKey, NarrationVolumeKey, EffectsVolumeKey, FadeHopKey];

    /// <summary>Scale of a large subtitle panel and its text.</summary>
    public const float LargeSubtitleScale = 1.3f;

    /// <summary>Seconds a subtitle stays up after its line with the longer hold.</summary>
    public const float LongerHoldSeconds = 3f;

    /// <summary>The volume steps the menu goes through, loudest first; after the last it starts again.</summary>
    public static readonly IReadOnlyList<float> VolumeSteps = [1f, 0.75f, 0.5f, 0.25f, 0f];

    bool loaded;

    public bool SubtitlesLarge { get; private set; }
    public bool LongerHold { get; private set; }
    public float NarrationVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>In the headset, a move along a path fades out, jumps to its end and fades in (instead of gliding).</summary>
    public bool FadeHop { get; private set; }

    /// <summary>Seconds a subtitle stays up after its line has ended.</summary>
    public float HoldSeconds => LongerHold ? LongerHoldSeconds : 0f;

    public float SubtitleScale => SubtitlesLarge ? LargeSubtitleScale : 1f;

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    /// <summary>The world's settings, read from its settings file on first use.</summary>
    public static VisitorSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = TourState.Of<VisitorSettings>(world);
        if (!settings.loaded) settings.Load(world);
        return settings;
    }

    public void ToggleSubtitlesLarge(World world) => Change(world, () => SubtitlesLarge = !SubtitlesLarge);
    public void ToggleLongerHold(World world) => Change(world, () => LongerHold = !LongerHold);
    public void ToggleFadeHop(World world) => Change(world, () => FadeHop = !FadeHop);
    public void StepNarrationVolume(World world) => Change(world, () => NarrationVolume = NextStep(NarrationVolume));
    public void StepEffectsVolume(World world) => Change(world, () => EffectsVolume = NextStep(EffectsVolume));

    /// <summary>The step after the one at or just below the value.</summary>
    public static float NextStep(float volume)
    {
        for (var i = 0; i < VolumeSteps.Count; i++)
            if (volume >= VolumeSteps[i] - 0.001f) return VolumeSteps[(i + 1) % VolumeSteps.Count];
        return VolumeSteps[0];
    }

    void Change(World world, Action change)
    {
        change();
        var store = world.Application.Settings;
        store.SetInt(SubtitlesLargeKey, SubtitlesLarge ? 1 : 0);
        store.SetInt(LongerHoldKey, LongerHold ? 1 : 0);
        store.SetFloat(NarrationVolumeKey, NarrationVolume);
        store.SetFloat(EffectsVolumeKey, EffectsVolume);
        store.SetInt(FadeHopKey, FadeHop ? 1 : 0);
        store.Save();
        Changed?.Invoke();
    }

    void Load(World world)
    {
        loaded = true;
        var reader = new Reader(world);
        SubtitlesLarge = reader.Flag(SubtitlesLargeKey);
        LongerHold = reader.Flag(LongerHoldKey);
        NarrationVolume = reader.Volume(NarrationVolumeKey);
        EffectsVolume = reader.Volume(EffectsVolumeKey);
        FadeHop = reader.Flag(FadeHopKey);
    }

    /// <summary>Reads one value, warning (with the key and the file) about a value of another kind or out of range.</summary>
    readonly struct Reader(World world)
    {
        readonly SettingsStore store = world.Application.Settings;

        public bool Flag(string key)
        {
            var kind = store.KindOf(key);
            if (kind is null) return false;
            var value = kind == SettingKind.Int ? store.GetInt(key) : -1;
            if (value is 0 or 1) return value == 1;
            Warn(key, kind == SettingKind.Int ? value.ToString(CultureInfo.InvariantCulture) : $"a {kind} value", "0 or 1", "0");
            return false;
        }

        public float Volume(string key)
        {
            var kind = store.KindOf(key);
            if (kind is null) return 1f;
            float? value = kind switch
            {
                SettingKind.Float => store.GetFloat(key),
                SettingKind.Int => store.GetInt(key),
                _ => null,
            };
            if (value is { } v && v >= 0f && v <= 1f) return v;
            Warn(key, value is { } bad ? bad.ToString(CultureInfo.InvariantCulture) : $"a {kind} value", "a number from 0 to 1", "1");
            return 1f;
        }

        void Warn(string key, string found, string expected, string used) =>
            world.Console.Warning($"The setting '{key}' in '{store.FilePath}' is {found}; expected {expected}. Using {used}.");
    }
}
