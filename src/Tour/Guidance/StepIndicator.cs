using System.Globalization;
using Common.Localization;
using Engine;
using NodeStack.Wrapper;

namespace Guidance;

/// <summary>
/// Tells the visitor where they are in a scenario, for example "Step 3 of 8": the steps are the pieces of equipment
/// the scenario waits for, the current one is the first not yet operated. The text is the localization table's
/// <see cref="textKey"/> (a format with {0} for the step and {1} for the number of steps) in the current language,
/// or <see cref="format"/> when the table has no such key; it changes with the language. While the scenario does not
/// play, the text is empty.
/// </summary>
public sealed class StepIndicator : Component
{
    public BaseAbstarctWrapper? scenario;
    public TextLabel? text;
    public string textKey = "station.step";
    public string format = "Step {0} of {1}";

    ScenarioProgress? progress;
    LocalizationManager? localization;
    int shownStep = -1;
    bool shownPlaying;
    bool languageChanged;

    public ScenarioProgress? Progress => progress;

    protected override void OnStart()
    {
        if (scenario is null || text is null)
        {
            Console.Warning(SceneObject, "StepIndicator needs a scenario and a text; it shows nothing.");
            return;
        }
        progress = new ScenarioProgress(scenario);
        localization = World.FindObjectOfType<LocalizationManager>();
        if (localization is not null) LocalizationManager.OnChangeLanguage += OnLanguage;
    }

    protected override void OnDestroyed()
    {
        if (localization is not null) LocalizationManager.OnChangeLanguage -= OnLanguage;
    }

    void OnLanguage(Common.Managers.ApplicationLanguage language) => languageChanged = true;

    protected override void OnLateUpdate()
    {
        if (progress is null || text is null) return;
        var playing = progress.IsPlaying;
        var step = progress.Current;
        if (playing == shownPlaying && step == shownStep && !languageChanged) return;
        (shownPlaying, shownStep, languageChanged) = (playing, step, false);
        text.Text = playing ? Format(step, progress.Steps.Count) : "";
    }

    string Format(int step, int total)
    {
        var template = localization?.localizationDictionary is { } table && table.TryGetValue(textKey, out var localized)
            ? localized : format;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, template, step, total);
        }
        catch (FormatException)
        {
            Console.Warning(SceneObject, $"StepIndicator: the text of '{textKey}' is not a format with {{0}} and {{1}}: \"{template}\".");
            return string.Format(CultureInfo.CurrentCulture, format, step, total);
        }
    }
}
