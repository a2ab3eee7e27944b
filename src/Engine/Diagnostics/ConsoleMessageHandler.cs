/*
 * Interpolated string handlers that let the compiler build a console message piece by piece. At a
 * call such as console.Warning($"..."), the compiler constructs the handler with the receiving
 * console and runs the Append calls only if the constructor reports enabled. The warning and error
 * forms wrap a ConsoleMessageHandler and differ in the level they ask about. EngineConsole then
 * takes the finished text once through ToStringAndClear.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Formats an interpolated console message only when the console shows its level.</summary>
[InterpolatedStringHandler]
public ref struct ConsoleMessageHandler
{
    DefaultInterpolatedStringHandler inner;

    public ConsoleMessageHandler(int literalLength, int formattedCount, EngineConsole console, out bool enabled)
        : this(literalLength, formattedCount, console, ConsoleLevel.Info, out enabled) { }

    internal ConsoleMessageHandler(int literalLength, int formattedCount, EngineConsole console, ConsoleLevel level,
        out bool enabled)
    {
        // When this is false the compiler skips the Append calls, so the expressions in the braces
        // are not evaluated either; they must not carry side effects the program relies on.
        Enabled = enabled = console.IsEnabled(level);
        // The real inner handler rents a pooled buffer, which ToStringAndClear returns; the
        // default one rents nothing, so a dropped message costs no formatting.
        inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public bool Enabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    public string ToStringAndClear() => inner.ToStringAndClear();
}

/// <summary>The warning-level form of <see cref="ConsoleMessageHandler"/>.</summary>
[InterpolatedStringHandler]
public ref struct WarningMessageHandler
{
    /// <summary>
    /// A field rather than a property, because EngineConsole passes it on by ref and the text must
    /// be taken from this very handler, not from a copy.
    /// </summary>
    public ConsoleMessageHandler Inner;

    public WarningMessageHandler(int literalLength, int formattedCount, EngineConsole console, out bool enabled) =>
        Inner = new ConsoleMessageHandler(literalLength, formattedCount, console, ConsoleLevel.Warning, out enabled);

    public void AppendLiteral(string value) => Inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => Inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => Inner.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => Inner.AppendFormatted(value);
}

/// <summary>The error-level form of <see cref="ConsoleMessageHandler"/>.</summary>
[InterpolatedStringHandler]
public ref struct ErrorMessageHandler
{
    public ConsoleMessageHandler Inner;

    public ErrorMessageHandler(int literalLength, int formattedCount, EngineConsole console, out bool enabled) =>
        Inner = new ConsoleMessageHandler(literalLength, formattedCount, console, ConsoleLevel.Error, out enabled);

    public void AppendLiteral(string value) => Inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => Inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => Inner.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => Inner.AppendFormatted(value);
}
