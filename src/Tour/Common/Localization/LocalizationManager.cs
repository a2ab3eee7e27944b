using System.Globalization;
using System.Text.RegularExpressions;
using Common.Debug;
using Common.Managers;
using Engine;

namespace Common.Localization;

/// <summary>
/// Resolves the tour's language from the device, announces every change through <see cref="OnChangeLanguage"/>,
/// and answers lookups: typed data from the store set up in the scene, and texts by key from the CSV table of
/// the current language (the text resource <see cref="LocalizationPath"/> + the language's name).
/// </summary>
public sealed class LocalizationManager : SerializableSingleton<LocalizationManager>, IDependentManager
{
    public const string EmptyKeyText = "EMPTY KEY REQUESTED!";
    public const string ErrorKeyFormat = "[ERROR KEY {0}]";

    public string LocalizationPath = "Localization/";
    public bool initializeOnStart = true;
    public List<LocalizationStoreElementGeneric> localizationDataStore = [];

    Dictionary<string, string>? table;

    /// <summary>Raised with the current language each time it is set. Listeners are the current world's.</summary>
    public static event Action<ApplicationLanguage>? OnChangeLanguage
    {
        add => State.OnChangeLanguage += value;
        remove => State.OnChangeLanguage -= value;
    }

    /// <summary>The application manager's target language; setting it raises <see cref="OnChangeLanguage"/>, even unchanged.</summary>
    public static ApplicationLanguage CurrentLanguage
    {
        get => AppManager.Instance.m_targetLanguage;
        set
        {
            AppManager.Instance.m_targetLanguage = value;
            State.OnChangeLanguage?.Invoke(value);
        }
    }

    /// <summary>The text resource of the current language's table, for example "Localization/RU".</summary>
    public static string LocalizationFilePath => Instance.LocalizationPath + CurrentLanguage;

    /// <summary>The current table; read on demand while it is absent or empty, so a missing table is tried again.</summary>
    public Dictionary<string, string>? localizationDictionary
    {
        get
        {
            if (table is null || table.Count == 0) table = LoadLocalization();
            return table;
        }
        set => table = value;
    }

    static LanguageState State => TourState.Of<LanguageState>();

    /// <summary>Subscribes a component's listener in the component's own world.</summary>
    internal static void AddLanguageListener(World world, Action<ApplicationLanguage> listener) =>
        TourState.Of<LanguageState>(world).OnChangeLanguage += listener;

    internal static void RemoveLanguageListener(World world, Action<ApplicationLanguage> listener) =>
        TourState.Of<LanguageState>(world).OnChangeLanguage -= listener;

    protected override void OnStart()
    {
        if (initializeOnStart) InitializeDependentManager();
    }

    public void InitializeDependentManager()
    {
        Log.Message(string.Format(CultureInfo.InvariantCulture,
            "[LocalizationManager.LocalizationManager] Target language: {0}", AppManager.Instance.m_targetLanguage));
        ResolveTargetLanguage();
        Log.Message(string.Format(CultureInfo.InvariantCulture,
            "[LocalizationManager.LocalizationManager] Current language: {0}", CurrentLanguage));
        localizationDictionary = LoadLocalization();
    }

    /// <summary>
    /// Turns <see cref="ApplicationLanguage.System"/> into the device's language: English, else Russian. A language
    /// the visitor switched to earlier in the run (<see cref="LanguageSwitcher.Chosen"/>) holds instead of the scene's.
    /// </summary>
    public void ResolveTargetLanguage()
    {
        if (LanguageSwitcher.Chosen is { } chosen && chosen != CurrentLanguage) CurrentLanguage = chosen;
        if (CurrentLanguage != ApplicationLanguage.System) return;
        CurrentLanguage = Application.SystemLanguage == SystemLanguage.English ? ApplicationLanguage.EN : ApplicationLanguage.RU;
    }

    /// <summary>
    /// The world's language once it is known (a localization manager and a language other than
    /// <see cref="ApplicationLanguage.System"/>): what a localized component shows when it starts.
    /// </summary>
    internal static ApplicationLanguage? KnownLanguage(World world) =>
        world.FindObjectOfType<LocalizationManager>() is not null
        && world.FindObjectOfType<AppManager>() is { m_targetLanguage: not ApplicationLanguage.System and var language }
            ? language : null;

    /// <summary>
    /// Switches the language live: the table of the new language is read on the next lookup, then every
    /// listener of <see cref="OnChangeLanguage"/> refreshes.
    /// </summary>
    public void SwitchLanguage(ApplicationLanguage language)
    {
        table = null;
        CurrentLanguage = language;
    }

    /// <summary>
    /// The current language's data of the first store element with this id (or with its variant for the input in
    /// use, <see cref="Ambrine.Localization.PromptVariants"/>); none without one.
    /// </summary>
    public static object? GetLocalizationData(string dataId)
    {
        var store = Instance.localizationDataStore;
        bool Has(string id) => store.Exists(e => e is not null && string.Equals(e.m_dataId, id, StringComparison.Ordinal));
        var chosen = Ambrine.Localization.PromptVariants.Resolve(dataId, Instance.World, Has);
        foreach (var element in store)
        {
            if (element is not null && string.Equals(element.m_dataId, chosen, StringComparison.Ordinal))
                return element.GetLocalizedData(CurrentLanguage);
        }
        // An id that no element carries: reported on the console, as the lookup expects every id to exist.
        Instance.Console.Warning(Instance.SceneObject, $"LocalizationManager: no localization data has the id '{dataId}'.");
        return null;
    }

    /// <summary>Whether the current language's table has a text for the key; nothing is reported.</summary>
    public bool HasText(string key) => localizationDictionary?.ContainsKey(key) == true;

    public string GetTextByKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return EmptyKeyText;
        var current = localizationDictionary;
        if (current is not null && current.TryGetValue(key, out var text)) return text;
        ReportMissingKey(key, current is not null);
        return string.Format(CultureInfo.InvariantCulture, ErrorKeyFormat, key);
    }

    /// <summary>The table at <see cref="LocalizationFilePath"/>; none when there is no such resource or it cannot be read.</summary>
    public Dictionary<string, string>? LoadLocalization() => Load(LocalizationFilePath, World);

    /// <summary>Key-to-text table of a grid: key in column 0, texts in the other columns, the first row skipped.</summary>
    public static Dictionary<string, string> ParseLocalizationGrid(string?[,] grid)
    {
        var columns = grid.GetLength(0);
        var rows = grid.GetLength(1);
        var result = new Dictionary<string, string>(rows, StringComparer.Ordinal);
        if (columns == 0) return result;
        for (var r = 1; r < rows; r++)
        {
            var key = grid[0, r];
            if (string.IsNullOrEmpty(key)) continue;
            for (var c = 1; c < columns; c++)
            {
                var text = grid[c, r];
                if (string.IsNullOrEmpty(text)) continue;
                if (!result.TryAdd(key, text)) World.Current?.Console.Error($"Key {key} already exist");
            }
        }
        return result;
    }

    /// <summary>Every key of the current language's table, read afresh; none without a table.</summary>
    public static string[]? GetLocalizationKeys()
    {
        var world = World.Current ?? throw new InvalidOperationException("GetLocalizationKeys needs a running world.");
        return Load(LocalizationFilePath, world) is { } keys ? [.. keys.Keys] : null;
    }

    static Dictionary<string, string>? Load(string path, World world)
    {
        var state = TourState.Of<LanguageState>(world);
        string? text;
        try
        {
            text = world.Resources.LoadText(path);
        }
        catch (Exception e) when (e is ContentException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            ReportOnce(world, state, path, $"the localization table '{path}' cannot be read: {e.Message}");
            return null;
        }
        if (text is null)
        {
            ReportOnce(world, state, path, $"there is no localization table '{path}' (Resources/{path}.csv in the content folder); texts show their keys");
            return null;
        }
        try
        {
            var grid = CSVReader.SplitCsvGrid(text, (line, cell) => world.Console.Warning(
                $"Localization table '{path}', line {line + 1}, cell {cell + 1}: the opening quote is never closed; the cell is read as it stands."));
            var result = ParseLocalizationGrid(grid);
            if (result.Count == 0) ReportOnce(world, state, path, $"the localization table '{path}' has no texts (a header line and key,text lines are expected)");
            return result;
        }
        catch (Exception e) when (e is RegexMatchTimeoutException or InvalidDataException)
        {
            ReportOnce(world, state, path, $"the localization table '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    static void ReportOnce(World world, LanguageState state, string path, string problem)
    {
        if (state.ReportedTables.Add(path + "\n" + problem)) world.Console.Error("LocalizationManager: " + problem + ".");
    }

    void ReportMissingKey(string key, bool haveTable)
    {
        if (haveTable && State.ReportedKeys.Add(LocalizationFilePath + "\n" + key))
            Console.Warning(SceneObject, $"LocalizationManager: the table '{LocalizationFilePath}' has no key '{key}'.");
    }

    sealed class LanguageState
    {
        public Action<ApplicationLanguage>? OnChangeLanguage;
        public readonly HashSet<string> ReportedTables = new(StringComparer.Ordinal);
        public readonly HashSet<string> ReportedKeys = new(StringComparer.Ordinal);
    }
}
