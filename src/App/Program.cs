using System.Reflection;
using App;

// The executable: parses the options and runs the tour in a window, headless, or as a benchmark.
try
{
    var options = CommandLine.Parse(args);
    // A recorded visit fixes the world's random numbers, so that its replay draws the same.
    if (options.RecordPath is not null && options.Seed is null)
    {
        options = options with { Seed = Random.Shared.Next() };
        args = [.. args, "--seed", options.Seed.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)];
    }
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    if (options.Version)
    {
        var version = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var plus = version?.IndexOf('+') ?? -1;
        Console.WriteLine(plus < 0 ? $"lunar-tour {version ?? "(version unknown)"}"
            : $"lunar-tour {version![..plus]} (commit {version[(plus + 1)..Math.Min(version.Length, plus + 13)]})");
        return 0;
    }
    if (options.AuthorOperation is not null) return AuthorCommand.Run(options);
    if (options.CheckContent) return ContentCheckRun.Run(options);
    if (options.ReplayPath is not null) return VisitRecord.Replay(options);
    if (options.Autopilot) return AutopilotRun.Run(options, args);
    if (options.Headless) return HeadlessRun.Run(options, args);
    return options.Bench ? BenchRun.Run(options) : DesktopRun.Run(options, args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"lunar-tour: {e.Message}");
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // A folder given on the command line that cannot be made or read.
    Console.Error.WriteLine($"lunar-tour: {e.Message}");
    return 1;
}
