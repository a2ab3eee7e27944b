using Common;
using Engine;

namespace Ambrine.Localization;

/// <summary>How the visitor operates the tour, which the prompts name: a mouse, touches, or the gaze in a headset.</summary>
public enum PromptInput
{
    Mouse,
    Touch,
    Gaze,
}

/// <summary>
/// Chooses a table key's wording for the input in use. A key may have variants "KEY.mouse", "KEY.touch" and
/// "KEY.gaze"; where a keyboard and a mouse drive the window, "KEY.INPUT.window", and "KEY.window" where they also
/// stand in for the device's motion sensors (a device with a gyroscope: the right mouse button, L, R). The first the
/// table holds of "KEY.INPUT.window", "KEY.INPUT", "KEY.window" and "KEY" is shown.
/// </summary>
public static class PromptVariants
{
    public const string WindowSuffix = "window";

    /// <summary>
    /// The input of the world's visitor: the gaze in the headset mode (once the start screen's choice is made, or
    /// stored by it), a mouse on the desktop (the editor platform), touches otherwise.
    /// </summary>
    public static PromptInput Current(World world)
    {
        var start = world.FindObjectOfType<ModeSelect.ModeSelect>();
        var headset = start is not null
            ? start.Chosen == ModeSelect.SelectedMode.VR
            : world.Application.Settings.GetString(StoredMode.Key) == StoredMode.Headset;
        if (headset) return PromptInput.Gaze;
        return world.Application.IsEditor ? PromptInput.Mouse : PromptInput.Touch;
    }

    /// <summary>The keys tried for <paramref name="key"/>, most particular first, ending with the key itself.</summary>
    public static IEnumerable<string> Candidates(string key, PromptInput input, bool window, bool sensors = true)
    {
        var suffix = Suffix(input);
        if (window) yield return $"{key}.{suffix}.{WindowSuffix}";
        yield return $"{key}.{suffix}";
        if (window && sensors) yield return $"{key}.{WindowSuffix}";
        yield return key;
    }

    /// <summary>The first of the candidates that <paramref name="has"/> holds; the key itself when none does.</summary>
    public static string Resolve(string key, PromptInput input, bool window, bool sensors, Func<string, bool> has)
    {
        foreach (var candidate in Candidates(key, input, window, sensors))
            if (has(candidate)) return candidate;
        return key;
    }

    /// <summary>The variant of <paramref name="key"/> for the world's visitor that <paramref name="has"/> holds.</summary>
    public static string Resolve(string key, World world, Func<string, bool> has) =>
        Resolve(key, Current(world), world.Application.HasKeyboard, world.Input.Gyro.IsSupported, has);

    public static string Suffix(PromptInput input) => input switch
    {
        PromptInput.Mouse => "mouse",
        PromptInput.Touch => "touch",
        _ => "gaze",
    };
}
