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
            if (InUse(number)) continue;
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
                _ = kill(process.Id, 15);
                if (!process.WaitForExit(2000)) process.Kill();
            }
        }
    }

    /// <summary>The DISPLAY value for child processes; none when no server could be started.</summary>
    public string? Display { get; }

    /// <summary>A display whose lock names a running server; a stale lock (its server gone) the new server replaces.</summary>
    static bool InUse(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{number}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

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
