using Common.Managers;
using Engine;

namespace Common.Localization;

/// <summary>
/// Switches the tour's language live, by a key or a bound call: the localization manager reads the new table
/// and refreshes every localized text, and the labels take their texts of the new language. The choice holds
/// for the rest of the run: a scene loaded afterwards resolves its language to it.
/// </summary>
public sealed class LanguageSwitcher : Component
{
    /// <summary>The key that switches between Russian and English.</summary>
    public Key switchKey = Key.F2;

    /// <summary>The language the visitor switched to in this run, if any.</summary>
    public static ApplicationLanguage? Chosen => TourState.Of<Choice>().Language;

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(switchKey)) Toggle();
    }

    public void Toggle() =>
        SwitchTo(LocalizationManager.CurrentLanguage == ApplicationLanguage.EN ? ApplicationLanguage.RU : ApplicationLanguage.EN);

    /// <summary>Switches to a language by its name, "RU" or "EN".</summary>
    public void SwitchTo(string language)
    {
        if (Enum.TryParse<ApplicationLanguage>(language, ignoreCase: false, out var parsed) && parsed != ApplicationLanguage.System)
            SwitchTo(parsed);
        else
            Console.Error(SceneObject, $"LanguageSwitcher on '{SceneObject.Path}': '{language}' is not a language; expected RU or EN.");
    }

    /// <summary>
    /// The language the scenes loaded from now on start in, as if the visitor had chosen it; none for the device's (the
    /// kiosk's next visitor).
    /// </summary>
    public static void Hold(World world, ApplicationLanguage? language)
    {
        ArgumentNullException.ThrowIfNull(world);
        TourState.Of<Choice>(world).Language = language;
    }

    public void SwitchTo(ApplicationLanguage language)
    {
        TourState.Of<Choice>(World).Language = language;
        Apply(language);
    }

    void Apply(ApplicationLanguage language)
    {
        LocalizationManager.Instance.SwitchLanguage(language);
        foreach (var labels in World.FindObjectsOfType<EtiquettesManager>()) labels.SwitchLanguage(language);
        Console.Info(SceneObject, $"Language: {language}");
    }

    sealed class Choice
    {
        public ApplicationLanguage? Language;
    }
}
