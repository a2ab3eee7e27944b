using System.Globalization;

namespace Engine;

/// <summary>
/// Persistent key-value settings: whole numbers, floats and text by key. Values live in memory and
/// <see cref="Save"/> writes them to the store's file (format in <see cref="SettingsFile"/>).
/// A key holds one value of one kind: setting another kind replaces it, and getting it as another
/// kind returns the default.
/// <para>
/// Saving writes a temporary file next to the real one, flushes it to disk and renames it over the
/// old file, so an interrupted save leaves the previous file intact. A file that cannot be read is
/// moved aside (to "&lt;name&gt;.corrupt-&lt;UTC time&gt;") with a warning and the store starts empty.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>
    /// Largest settings file read, and largest the values may make it: far larger than any real one. A file
    /// beyond it is not read; a value that would make the file pass it is refused.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    readonly Action<string> warn;
    readonly Func<bool> canSave;

    /// <summary>At least the bytes the values take in the file (see <see cref="SizeOf"/>).</summary>
    long size;

    /// <summary>A file that could not be read nor moved aside: it must not be overwritten until it is.</summary>
    bool unreadableFileInPlace;

    /// <summary>Opens the store kept in filePath, loading it if it exists.</summary>
    /// <param name="filePath">The settings file; its folder is created on the first save.</param>
    /// <param name="warn">Receives warnings (a file moved aside, a failed save).</param>
    /// <param name="canSave">Asked before each save; false skips it without a warning of its own (the data folder
    /// warned once that it cannot be written).</param>
    public SettingsStore(string filePath, Action<string> warn, Func<bool>? canSave = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(warn);
        FilePath = Path.GetFullPath(filePath);
        this.warn = warn;
        this.canSave = canSave ?? (() => true);
        Load();
    }

    public string FilePath { get; }

    string TemporaryPath => FilePath + ".tmp";

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.Text, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The stored keys, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The kind of value stored under a key, or none when the key is missing.</summary>
    public SettingKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value.Kind : null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key, out var old)) size -= SizeOf(key, old);
    }

    public void DeleteAll()
    {
        values.Clear();
        size = 0;
    }

    /// <summary>
    /// Writes every value to the file. Returns false, with a warning, when the file could not be
    /// written (and without one when the store may not save); the previous file is then left as it was.
    /// </summary>
    public bool Save()
    {
        if (!canSave()) return false;
        if (unreadableFileInPlace && !TryMoveAside("it could not be read when the settings were loaded", ""))
        {
            warn($"Settings were not saved: '{FilePath}' could not be read and could not be moved aside.");
            return false;
        }

        try
        {
            OutsideFile.Replace(FilePath, stream => SettingsFile.Write(stream, values));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            warn($"Settings could not be saved to '{FilePath}': {exception.Message}");
            return false;
        }
    }

    /// <summary>
    /// The folder for the application's user data: the folder that the environment variable names when it is
    /// given and set, otherwise $XDG_DATA_HOME/app or ~/.local/share/app on Linux and the local application data
    /// folder elsewhere.
    /// </summary>
    public static string DefaultFolder(string appFolderName, string? variable = null) =>
        DefaultFolder(appFolderName, variable, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    internal static string DefaultFolder(string appFolderName, string? variable, Func<string, string?> environment, bool isLinux)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (appFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || appFolderName is "." or "..")
            throw new ArgumentException($"'{appFolderName}' is not a valid folder name.", nameof(appFolderName));

        var overridden = variable is null ? null : environment(variable);
        if (!string.IsNullOrEmpty(overridden)) return Path.GetFullPath(overridden);

        if (!isLinux)
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolderName);

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, appFolderName);
    }

    bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    /// <summary>Refuses a value that would make the file larger than <see cref="MaxFileBytes"/>, so the store stays saveable.</summary>
    void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var after = size + SizeOf(key, value) - (values.TryGetValue(key, out var old) ? SizeOf(key, old) : 0);
        if (after > MaxFileBytes)
        {
            throw new ArgumentException(
                $"The setting '{Shortened(key)}' is too large to store: the settings file would pass {MaxFileBytes:N0} bytes.",
                nameof(value));
        }

        values[key] = value;
        size = after;
    }

    /// <summary>The most bytes a value takes in the file: its key and text in UTF-8, escapes counted at their longest.</summary>
    static long SizeOf(string key, SettingValue value) =>
        32 + JsonBytes(key) + (value.Kind == SettingKind.Text ? JsonBytes(value.Text!) : 24);

    static long JsonBytes(string text)
    {
        long escaped = 0;
        foreach (var c in text)
            if (c < ' ' || c is '"' or '\\') escaped++;
        return System.Text.Encoding.UTF8.GetByteCount(text) + 5 * escaped;
    }

    static string Shortened(string key) => key.Length <= 60 ? key : key[..60] + "...";

    void Load()
    {
        // A temporary file is only ever a save that did not finish; the real file is still whole.
        TryDelete(TemporaryPath);
        if (!File.Exists(FilePath)) return;

        string problem;
        try
        {
            var bytes = OutsideFile.ReadAllBytes(FilePath, MaxFileBytes);
            if (SettingsFile.TryRead(bytes, out var loaded, out problem))
            {
                foreach (var (key, value) in loaded)
                {
                    values[key] = value;
                    size += SizeOf(key, value);
                }
                return;
            }
        }
        catch (OutsideFileException exception)
        {
            problem = "it " + exception.Problem;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
        }

        if (!TryMoveAside(problem, " and the settings start empty")) unreadableFileInPlace = true;
    }

    bool TryMoveAside(string problem, string consequence)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var attempt = 2; File.Exists(aside); attempt++)
            aside = $"{FilePath}.corrupt-{stamp}-{attempt}";

        try
        {
            File.Move(FilePath, aside);
            unreadableFileInPlace = false;
            warn($"Settings file '{FilePath}' could not be read ({problem}); it was moved to '{aside}'{consequence}.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            warn($"Settings file '{FilePath}' could not be read ({problem}) and could not be moved aside " +
                 $"({exception.Message}); the settings start empty and the file will not be overwritten.");
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next save replaces it.
        }
    }
}
