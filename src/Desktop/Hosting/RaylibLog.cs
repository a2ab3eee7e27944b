using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// How much of raylib's own log reaches the terminal: as much as the engine console shows, without raylib's
/// complaints about its own F12 screenshot (which the window keeps it from writing, see <see cref="Screenshot"/>).
/// </summary>
public static unsafe class RaylibLog
{
    static TraceLogLevel level = TraceLogLevel.Warning;
    static bool filtering;
    static List<string>? heard;

    /// <summary>Lines that mention this text are not shown (the folder raylib's own screenshots would go to).</summary>
    public static string? Hidden { get; set; }

    public static void Follow(ConsoleLevel consoleLevel)
    {
        level = consoleLevel switch
        {
            ConsoleLevel.Info => TraceLogLevel.Info,
            ConsoleLevel.Warning => TraceLogLevel.Warning,
            ConsoleLevel.Error => TraceLogLevel.Error,
            _ => TraceLogLevel.None,
        };
        Raylib.SetTraceLogLevel(level);
        // Formatting raylib's lines takes the C library's vsnprintf; elsewhere raylib prints them itself.
        if (!filtering && OperatingSystem.IsLinux())
        {
            filtering = true;
            Raylib.SetTraceLogCallback(&Write);
        }
    }

    /// <summary>Runs an action with raylib's warnings silenced (errors still show).</summary>
    public static T Quiet<T>(Func<T> action)
    {
        Raylib.SetTraceLogLevel(level == TraceLogLevel.None ? TraceLogLevel.None : TraceLogLevel.Error);
        try
        {
            return action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(level);
        }
    }

    /// <summary>Runs an action keeping every line raylib writes meanwhile (a compiler's messages); they still show as usual.</summary>
    public static T Hearing<T>(List<string> lines, Func<T> action)
    {
        heard = lines;
        try
        {
            return action();
        }
        finally
        {
            heard = null;
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int FormatInto(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int logLevel, sbyte* format, sbyte* arguments)
    {
        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var length = FormatInto(buffer, Size, format, arguments);
        var text = Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Clamp(length, 0, Size - 1));
        heard?.Add(text);
        if (Hidden is { } hidden && text.Contains(hidden, StringComparison.Ordinal)) return;
        var prefix = (TraceLogLevel)logLevel switch
        {
            TraceLogLevel.Trace => "TRACE: ",
            TraceLogLevel.Debug => "DEBUG: ",
            TraceLogLevel.Info => "INFO: ",
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            _ => "",
        };
        Console.WriteLine(prefix + text);
    }
}
