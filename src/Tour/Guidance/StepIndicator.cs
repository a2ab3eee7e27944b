using System.Globalization;
using Common.Localization;
using Engine;
using NodeStack.Wrapper;

namespace LunarTour.Guidance;

/// <summary>
/// Tells the visitor where they are in a scenario and what it waits for, for example "Step 3 of 8" over "Next: the
/// drill's button": the steps are the pieces of equipment the scenario waits for, the current one is the first not
/// yet operated. The first line is the localization table's <see cref="textKey"/> (a format with {0} for the step and
/// {1} for the number of steps), or <see cref="format"/> when the table has no such key. The second names the armed
/// pieces the scenario waits for now, each by the key "<see cref="textKey"/>.PATH" (its object's path with dots for
/// slashes), in the format "<see cref="textKey"/>.next"; it stays up after the narration that asked for them has
/// ended, and is left out where the table names none of them. Both follow the language. While the scenario does not
/// play, the text is empty.
/// </summary>
public sealed class StepIndicator : Component
{
    public BaseAbstarctWrapper? scenario;
    public TextLabel? text;
    [ContentName(LocalizationTable.KeyKindName)] public string textKey = "station.step";
    public string format = "Step {0} of {1}";

    ScenarioProgress? progress;
    LocalizationManager? localization;
    int shownStep = -1;
    bool shownPlaying;
    bool languageChanged;
    readonly List<Common.Interactable.BaseAbstractInteractable> pending = [];
    readonly List<Common.Interactable.BaseAbstractInteractable> shownPending = [];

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
        progress.Pending(pending);
        if (playing == shownPlaying && step == shownStep && !languageChanged && SamePieces(pending, shownPending)) return;
        if (playing && step != shownStep) LunarTour.Visits.VisitTracker.Reached(World, $"{SceneObject.Scene.Name}.{step}");
        (shownPlaying, shownStep, languageChanged) = (playing, step, false);
        shownPending.Clear();
        shownPending.AddRange(pending);
        text.Text = playing ? WithNext(Format(step, progress.Steps.Count)) : "";
    }

    // A loop, not a query: this runs every frame and allocates nothing.
    static bool SamePieces(List<Common.Interactable.BaseAbstractInteractable> a, List<Common.Interactable.BaseAbstractInteractable> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>The step line, and under it the pieces waited for now that the table names.</summary>
    string WithNext(string stepLine)
    {
        if (localization?.localizationDictionary is not { } table || !table.TryGetValue(textKey + ".next", out var next)) return stepLine;
        var names = new List<string>();
        foreach (var piece in pending)
            if (table.TryGetValue($"{textKey}.{piece.SceneObject.Path.Replace('/', '.')}", out var name)) names.Add(name);
        if (names.Count == 0) return stepLine;
        var joined = string.Join(", ", names);
        return next.Contains("{0}", StringComparison.Ordinal) ? stepLine + "\n" + next.Replace("{0}", joined, StringComparison.Ordinal) : stepLine;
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
