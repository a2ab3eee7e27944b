/*
 * Launches lunar-tour.dll through the dotnet host as a child process and returns its exit code
 * with what it wrote to its two output streams. Run waits at most two minutes, then kills the
 * process tree and fails the calling test. RepositoryRoot works apart from it, walking up from the
 * test binaries until a folder holds the solution file.
 */
using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>Runs the built executable with arguments and an environment of the test's choice.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> arguments, IDictionary<string, string?>? environment = null,
        string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "lunar-tour.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // A null value removes a variable the child would otherwise inherit from the test
            // process; variables not named here stay inherited.
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Reading both streams before waiting keeps a full pipe from stalling the child until the
        // timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"lunar-tour did not exit within two minutes ({string.Join(' ', arguments)}).");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The repository's root folder (where LunarTour.slnx is).</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LunarTour.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
