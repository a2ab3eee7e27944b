using System.Globalization;
using System.Text;
using Common.Managers;
using Engine;

namespace Common.Debug;

/// <summary>
/// Switches the log's console output from its flag, picks the debug or release start-up event, shows the
/// current shot name while debug information is displayed, and writes the recorded log to a dated file.
/// </summary>
public sealed class DebugManager : SerializableSingleton<DebugManager>
{
    const string FileNameFormat = "Log_{0}.logfile";
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public BoundEvent onStartDebugEvent = new();
    public BoundEvent onStartReleaseEvent = new();
    public bool m_useLog = true;
    public bool m_logToFile;
    public bool m_displayDebugInfo;

    /// <summary>True when the instance exists and has console output on.</summary>
    public static bool UseLog
    {
        get
        {
            var manager = Instance;
            return EngineObject.Exists(manager) && manager.m_useLog;
        }
    }

    public static bool LogToFile => Instance.m_logToFile;

    /// <summary>Supplies the current shot name for the debug display; set by the shot sequence. One per world.</summary>
    public static Func<string>? ShotNameSource
    {
        get => TourState.Of<ShotName>().Source;
        set => TourState.Of<ShotName>().Source = value;
    }

    protected override void OnCreate()
    {
        Log.UseLog = m_useLog;
        if (m_displayDebugInfo) onStartDebugEvent?.Invoke();
        else onStartReleaseEvent?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (m_displayDebugInfo && ShotNameSource is { } source) UIManager.Instance.ShowDebugShotName(source());
    }

    /// <summary>
    /// Adds the recorded log as one START/END block to today's file in the persistent-data folder (or creates it), whole
    /// or not at all (<see cref="LogFile"/>), logs where, and clears the log. A save that fails (a full disk, a folder
    /// that cannot be written, a pipe in the file's place) is one console warning, and the log is kept for the next save.
    /// </summary>
    public void SaveLogToFile()
    {
        // A data folder that cannot be written (or that another instance holds) warned once; the log stays in memory.
        if (!LogToFile || !Application.Data.CanWrite) return;

        var path = Path.Combine(Application.PersistentDataFolder, LogFileName(DateTime.Now, CultureInfo.CurrentCulture));
        var nl = Environment.NewLine;
        var block = Utf8NoBom.GetBytes(nl + "START LOG" + nl + Log.GetLog() + "END LOG" + nl);

        (string Path, bool Existed) saved;
        try
        {
            saved = LogFile.Add(path, block);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Console.Warning($"The log could not be saved ({e.Message}); it is kept for the next save.");
            return;
        }
        Log.MessageFormat(saved.Existed ? "[DebugManager.SaveLogFile] Append file. Path: {0}" : "[DebugManager.SaveLogFile] Create file. Path: {0}",
            saved.Path);
        Log.ClearLog();
    }

    // For editor-bound events that log a fixed text.
    public void LogMessage(string inputString) => Log.Message(inputString);
    public void LogWarning(string inputString) => Log.Warning(inputString);
    public void LogError(string inputString) => Log.Error(inputString);

    /// <summary>
    /// "Log_{short date}.logfile", with '.' and every character that cannot stand in a file name (such as
    /// '/' or ':') replaced by '_', so the name is always one file in the folder.
    /// </summary>
    internal static string LogFileName(DateTime date, CultureInfo culture)
    {
        var text = date.ToString("d", culture).ToCharArray();
        for (var i = 0; i < text.Length; i++)
            if (text[i] == '.' || IsUnsafeInFileName(text[i])) text[i] = '_';
        return string.Format(CultureInfo.InvariantCulture, FileNameFormat, new string(text));
    }

    sealed class ShotName
    {
        public Func<string>? Source;
    }

    // The characters no common file system accepts in a name, whatever this one allows.
    static bool IsUnsafeInFileName(char c) =>
        char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|'
        || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0;
}
