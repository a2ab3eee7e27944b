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
    /// Appends the recorded log as one START/END block to today's file in the persistent-data folder (or
    /// creates it), logs where, and clears the log. Write errors reach the caller.
    /// </summary>
    public void SaveLogToFile()
    {
        if (!LogToFile) return;

        var folder = Application.PersistentDataFolder;
        var path = Path.Combine(folder, LogFileName(DateTime.Now, CultureInfo.CurrentCulture));
        var nl = Environment.NewLine;
        var block = nl + "START LOG" + nl + Log.GetLog() + "END LOG" + nl;

        string report;
        if (File.Exists(path))
        {
            File.AppendAllText(path, block, Utf8NoBom);
            report = "[DebugManager.SaveLogFile] Append file. Path: {0}";
        }
        else
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, block, Utf8NoBom);
            report = "[DebugManager.SaveLogFile] Create file. Path: {0}";
        }
        Log.MessageFormat(report, path);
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
