using System.Globalization;

namespace Engine;

/// <summary>Facts about the running application: platform, folders, language, settings; and quitting.</summary>
public sealed class ApplicationInfo
{
    readonly World world;
    SettingsStore? settings;

    internal ApplicationInfo(World world, WorldOptions options)
    {
        this.world = world;
        Name = options.ApplicationName;
        Platform = options.Platform;
        IsEditor = options.IsEditor || options.Platform == RuntimePlatform.Editor;
        HasKeyboard = options.HasKeyboard;
        StreamingDataFolder = Path.GetFullPath(options.ContentFolder);
        PersistentDataFolder = Path.GetFullPath(options.DataFolder
            ?? SettingsStore.DefaultFolder(options.ApplicationName, options.DataFolderVariable));
        SystemLanguage = options.SystemLanguage ?? LanguageOf(CultureInfo.CurrentUICulture);
        Data = new DataFolder(PersistentDataFolder, Name, warning => world.Console.Warning(warning));
    }

    /// <summary>The application's name, as its host set it.</summary>
    public string Name { get; }

    public RuntimePlatform Platform { get; }
    public bool IsEditor { get; }

    /// <summary>A keyboard and a mouse drive the application, standing in for the device's sensors and touches.</summary>
    public bool HasKeyboard { get; }

    /// <summary>The content folder: scenes, templates and text resources.</summary>
    public string StreamingDataFolder { get; }

    /// <summary>Where the application keeps its files across runs.</summary>
    public string PersistentDataFolder { get; }

    /// <summary>The persistent-data folder as its writers use it: held by one world at a time.</summary>
    public DataFolder Data { get; }

    public SystemLanguage SystemLanguage { get; }

    /// <summary>The persistent key-value settings, read from "settings.json" in the persistent-data folder.</summary>
    public SettingsStore Settings => settings ??= new SettingsStore(
        Path.Combine(PersistentDataFolder, "settings.json"), warning => world.Console.Warning(warning), () => Data.CanWrite);

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => world.QuitRequested = true;

    internal void SaveSettings() => settings?.Save();

    static SystemLanguage LanguageOf(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "en" => SystemLanguage.English,
        "ru" => SystemLanguage.Russian,
        "de" => SystemLanguage.German,
        "fr" => SystemLanguage.French,
        "es" => SystemLanguage.Spanish,
        "it" => SystemLanguage.Italian,
        "zh" => SystemLanguage.Chinese,
        "ja" => SystemLanguage.Japanese,
        _ => SystemLanguage.Unknown,
    };
}
