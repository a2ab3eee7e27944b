using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>
/// An Xvfb server on a free display number (software OpenGL through Mesa) with one screen (1920x1080 unless asked),
/// started once for the screenshot tests and stopped after them.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Command = "Xvfb";

    readonly Process? server;

    public VirtualDisplay(int width = 1920, int height = 1080)
    {
        Size = (width, height);
        if (FindXvfb() is not { } xvfb) return;
        // The server picks a free display itself and prints its number when it accepts connections, so test runs
        // started at the same moment never share one.
        var process = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out var display) && !process.HasExited)
        {
            server = process;
            Display = $":{display}";
        }
        else if (!process.HasExited)
        {
            _ = kill(process.Id, 15);
            if (!process.WaitForExit(2000)) process.Kill();
        }
    }

    /// <summary>The screen's size in pixels.</summary>
    public (int Width, int Height) Size { get; }

    /// <summary>The DISPLAY value for child processes; none when no server could be started.</summary>
    public string? Display { get; }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>The path of Xvfb on PATH, if it is installed.</summary>
    public static string? FindXvfb()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(folder, Command);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (server is null || server.HasExited) return;
        // SIGTERM lets the server remove its lock and socket; it is killed only when it does not end.
        _ = kill(server.Id, 15);
        if (!server.WaitForExit(5000)) server.Kill();
    }
}
