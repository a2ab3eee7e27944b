using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>
/// An Xvfb server on a free display number (software OpenGL through Mesa), started once for the screenshot tests
/// and stopped after them.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Command = "Xvfb";

    readonly Process? server;

    public VirtualDisplay()
    {
        if (FindXvfb() is not { } xvfb) return;
        for (var number = 90; number < 140 && server is null; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var process = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            for (var wait = 0; wait < 100 && !File.Exists(socket) && !process.HasExited; wait++) Thread.Sleep(50);
            if (File.Exists(socket) && !process.HasExited)
            {
                server = process;
                Display = $":{number}";
            }
            else if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    /// <summary>The DISPLAY value for child processes; none when no server could be started.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, for the tests' failure message.</summary>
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
        server.Kill();
        server.WaitForExit(5000);
    }
}
