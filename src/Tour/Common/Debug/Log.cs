using System.Globalization;
using System.Text;
using Engine;

namespace Common.Debug;

/// <summary>
/// The system's log. Every message is recorded as one time-stamped line in memory; while <see cref="UseLog"/>
/// is on it is also written to the engine console of <see cref="World.Current"/> at the matching level.
/// The records, the switch and the listeners are the current world's (<see cref="TourState"/>).
/// </summary>
public static class Log
{
    const string LineFormat = "[{0}] {1}: {2}";
    const string VerbosePrefix = "<color=grey>[VERBOSE]</color> ";

    /// <summary>When true, messages also go to the engine console. Set by the debug manager on creation.</summary>
    public static bool UseLog
    {
        get => State.UseLog;
        set => State.UseLog = value;
    }

    /// <summary>Raised with each recorded line (without its line end) as it is recorded; hosts print from it.</summary>
    public static event Action<string>? LineRecorded
    {
        add => State.LineRecorded += value;
        remove => State.LineRecorded -= value;
    }

    static LogState State => TourState.Of<LogState>();

    public static void Message(object? message) => Write(LogType.Message, null, TextOf(message));
    public static void Message(EngineObject? context, object? message) => Write(LogType.Message, context, TextOf(message));
    public static void MessageFormat(string template, params object?[] args) =>
        Write(LogType.Message, null, Format(template, args));
    public static void MessageFormat(EngineObject? context, string template, params object?[] args) =>
        Write(LogType.Message, context, Format(template, args));

    public static void Warning(object? message) => Write(LogType.Warning, null, TextOf(message));
    public static void Warning(EngineObject? context, object? message) => Write(LogType.Warning, context, TextOf(message));
    public static void WarningFormat(string template, params object?[] args) =>
        Write(LogType.Warning, null, Format(template, args));
    public static void WarningFormat(EngineObject? context, string template, params object?[] args) =>
        Write(LogType.Warning, context, Format(template, args));

    public static void Error(object? message) => Write(LogType.Error, null, TextOf(message));
    public static void Error(EngineObject? context, object? message) => Write(LogType.Error, context, TextOf(message));
    public static void ErrorFormat(string template, params object?[] args) =>
        Write(LogType.Error, null, Format(template, args));
    public static void ErrorFormat(EngineObject? context, string template, params object?[] args) =>
        Write(LogType.Error, context, Format(template, args));

    /// <summary>Recorded as a message; on the console the text carries a grey "[VERBOSE]" tag.</summary>
    public static void Verbose(object? message) => WriteVerbose(null, TextOf(message));
    public static void Verbose(EngineObject? context, object? message) => WriteVerbose(context, TextOf(message));

    /// <summary>Formats, then logs as <see cref="Verbose(object?)"/>.</summary>
    public static void VerboseFormat(string template, params object?[] args) => WriteVerbose(null, Format(template, args));
    public static void VerboseFormat(EngineObject? context, string template, params object?[] args) =>
        WriteVerbose(context, Format(template, args));

    /// <summary>
    /// Most characters the recorded lines keep (8 MB): past it the oldest lines are dropped, and the recorded text says
    /// how many. A tour that runs all day logs a few megabytes an hour.
    /// </summary>
    public const int MaxRecordedChars = 4 << 20;

    /// <summary>
    /// Appends one recorded line "[time] level: text" with the platform's line end, dropping the oldest lines beyond
    /// <see cref="MaxRecordedChars"/> (a line longer than half of it is cut).
    /// </summary>
    public static void AddMessage(string message, LogType logType)
    {
        var line = string.Format(CultureInfo.CurrentCulture, LineFormat, DateTime.Now, logType, message);
        var state = State;
        lock (state.BufferLock) state.Add(line.Length <= MaxRecordedChars / 2 ? line : line[..(MaxRecordedChars / 2)] + " (cut)");
        RaiseLineRecorded(state, line);
    }

    /// <summary>
    /// The recorded text, a line per record; empty when nothing was logged since the last clear. When older lines were
    /// dropped, a first line says how many.
    /// </summary>
    public static string GetLog()
    {
        var state = State;
        lock (state.BufferLock) return state.Text();
    }

    public static void ClearLog()
    {
        var state = State;
        lock (state.BufferLock) state.Clear();
    }

    // The recorded log is the tour's account of its normal work: on the console its messages and warnings are traces,
    // shown where every line is asked for; its errors report problems.
    static void Write(LogType logType, EngineObject? context, string text)
    {
        AddMessage(text, logType);
        if (!UseLog || World.Current is not { } world) return;
        switch (logType)
        {
            case LogType.Warning:
                world.Console.Trace(ConsoleLevel.Warning, context, text);
                break;
            case LogType.Error:
                world.Console.Error(context, text);
                break;
            default:
                world.Console.Trace(ConsoleLevel.Info, context, text);
                break;
        }
    }

    static void WriteVerbose(EngineObject? context, string text)
    {
        AddMessage(text, LogType.Message);
        if (UseLog && World.Current is { } world) world.Console.Trace(ConsoleLevel.Info, context, VerbosePrefix + text);
    }

    static string TextOf(object? message) => message?.ToString() ?? "";

    // A malformed template must not cost the message: the raw template is kept with the reason.
    static string Format(string template, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, template, args);
        }
        catch (FormatException e)
        {
            return $"{template} (format error: {e.Message})";
        }
        catch (ArgumentNullException)
        {
            return "(format error: the template is null)";
        }
    }

    // Logging never fails because of a listener; the fault is shown on the engine console instead.
    static void RaiseLineRecorded(LogState state, string line)
    {
        if (state.LineRecorded is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(line);
            }
            catch (Exception e)
            {
                World.Current?.Console.Error($"A log line listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // One world's log: a new world starts with no records, console output off and no listeners.
    sealed class LogState
    {
        public readonly Lock BufferLock = new();
        public bool UseLog;
        public Action<string>? LineRecorded;
        readonly Queue<string> lines = new();
        long chars;
        long dropped;
        DateTime firstDrop;

        public void Add(string line)
        {
            lines.Enqueue(line);
            chars += line.Length + Environment.NewLine.Length;
            while (chars > MaxRecordedChars && lines.Count > 1)
            {
                chars -= lines.Dequeue().Length + Environment.NewLine.Length;
                if (dropped++ == 0) firstDrop = DateTime.Now;
            }
        }

        public string Text()
        {
            var text = new StringBuilder((int)Math.Min(chars + 200, int.MaxValue));
            if (dropped > 0)
            {
                text.AppendFormat(CultureInfo.CurrentCulture, LineFormat, firstDrop, LogType.Warning,
                    $"{dropped} earlier log lines were dropped, to keep the log within {MaxRecordedChars:N0} characters.").Append(Environment.NewLine);
            }
            foreach (var line in lines) text.Append(line).Append(Environment.NewLine);
            return text.ToString();
        }

        public void Clear()
        {
            lines.Clear();
            chars = 0;
            dropped = 0;
        }
    }
}
