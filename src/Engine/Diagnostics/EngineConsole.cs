/*
 * Sends each message to the registered sinks whose level admits it. Plain strings go straight to
 * Write, while interpolated ones pass through WriteHandled, which builds the string only if the
 * handler is enabled. Both paths rely on one cached threshold, the lowest level among the sinks,
 * which is rebuilt whenever a sink is added or removed.
 */
namespace Engine;

/// <summary>
/// The engine's console, apart from the system's recorded log. Lines below every sink's level are dropped
/// before any text is formatted: interpolated messages go through <see cref="ConsoleMessageHandler"/>.
/// </summary>
public sealed class EngineConsole
{
    readonly List<IConsoleSink> sinks = [];
    /// <summary>
    /// Off is the highest level, so with no sinks IsEnabled is false for every real level.
    /// </summary>
    ConsoleLevel lowest = ConsoleLevel.Off;

    /// <summary>A console with no sinks shows nothing.</summary>
    public EngineConsole() { }

    public IReadOnlyList<IConsoleSink> Sinks => sinks;

    public void AddSink(IConsoleSink sink)
    {
        sinks.Add(sink);
        Recompute();
    }

    public void RemoveSink(IConsoleSink sink)
    {
        // Losing the most talkative sink can raise the threshold, so it is worked out again from
        // those left.
        sinks.Remove(sink);
        Recompute();
    }

    /// <summary>Call after changing a sink's level.</summary>
    public void Recompute()
    {
        // Until this runs, a sink lowered from Warning to Info may still miss Info lines, as
        // IsEnabled tests the old threshold.
        lowest = ConsoleLevel.Off;
        foreach (var sink in sinks)
            if (sink.Level < lowest) lowest = sink.Level;
    }

    /// <summary>
    /// With sinks at Warning (1) and Error (2), lowest is 1: Info (0) fails and Warning passes. Off
    /// (3) would pass the first test, hence the second.
    /// </summary>
    public bool IsEnabled(ConsoleLevel level) => level >= lowest && level != ConsoleLevel.Off;

    public void Info(string text) => Write(ConsoleLevel.Info, text, null);
    public void Info(EngineObject? context, string text) => Write(ConsoleLevel.Info, text, context);
    /// <summary>
    /// The empty argument name passes this console to the handler's constructor.
    /// </summary>
    public void Info([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref ConsoleMessageHandler text) =>
        WriteHandled(ConsoleLevel.Info, ref text, null);
    public void Info(EngineObject? context,
        [System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref ConsoleMessageHandler text) =>
        WriteHandled(ConsoleLevel.Info, ref text, context);

    public void Warning(string text) => Write(ConsoleLevel.Warning, text, null);
    public void Warning(EngineObject? context, string text) => Write(ConsoleLevel.Warning, text, context);
    public void Warning([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref WarningMessageHandler text) =>
        WriteHandled(ConsoleLevel.Warning, ref text.Inner, null);
    public void Warning(EngineObject? context,
        [System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref WarningMessageHandler text) =>
        WriteHandled(ConsoleLevel.Warning, ref text.Inner, context);

    public void Error(string text) => Write(ConsoleLevel.Error, text, null);
    public void Error(EngineObject? context, string text) => Write(ConsoleLevel.Error, text, context);
    public void Error([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref ErrorMessageHandler text) =>
        WriteHandled(ConsoleLevel.Error, ref text.Inner, null);
    public void Error(EngineObject? context,
        [System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref ErrorMessageHandler text) =>
        WriteHandled(ConsoleLevel.Error, ref text.Inner, context);

    /// <summary>A line at that level reporting normal work, not a problem (<see cref="ConsoleLine.IsTrace"/>).</summary>
    public void Trace(ConsoleLevel level, EngineObject? context, string text) => Write(level, text, context, trace: true);

    public void Write(ConsoleLevel level, string text, EngineObject? context, bool trace = false)
    {
        if (!IsEnabled(level)) return;
        var line = new ConsoleLine(level, text, context, trace);
        // The threshold only shows that some sink wants the line, so each is tested again. A sink
        // must not add or remove sinks while writing, because that breaks this enumeration.
        foreach (var sink in sinks)
            if (level >= sink.Level) sink.Write(line);
    }

    void WriteHandled(ConsoleLevel level, ref ConsoleMessageHandler handler, EngineObject? context)
    {
        if (!handler.Enabled) return;
        Write(level, handler.ToStringAndClear(), context);
    }
}
