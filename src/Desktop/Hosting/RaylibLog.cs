using Engine;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>How much of raylib's own log reaches the terminal: as much as the engine console shows.</summary>
public static class RaylibLog
{
    static TraceLogLevel level = TraceLogLevel.Warning;

    public static void Follow(ConsoleLevel consoleLevel)
    {
        level = consoleLevel switch
        {
            ConsoleLevel.Info => TraceLogLevel.Info,
            ConsoleLevel.Warning => TraceLogLevel.Warning,
            _ => TraceLogLevel.Error,
        };
        Raylib.SetTraceLogLevel(level);
    }

    /// <summary>Runs an action with raylib's warnings silenced (errors still show).</summary>
    public static T Quiet<T>(Func<T> action)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(level);
        }
    }
}
