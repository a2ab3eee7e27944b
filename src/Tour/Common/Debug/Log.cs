using System.Text;

namespace Common.Debug;

/// <summary>Records time-stamped log lines in memory.</summary>
public static class Log
{
    static readonly StringBuilder lines = new();

    public static void Message(object message) => Add(message, "Message");
    public static void Warning(object message) => Add(message, "Warning");
    public static void Error(object message) => Add(message, "Error");

    public static string GetLog() => lines.ToString();

    public static void ClearLog() => lines.Clear();

    static void Add(object message, string level) =>
        lines.AppendFormat("[{0}] {1}: {2}", DateTime.Now, level, message).Append(Environment.NewLine);
}
