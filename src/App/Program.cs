using System.Globalization;
using System.Reflection;
using App;

// The executable: reads the command line and runs its command (the tour in its window without one).
try
{
    var options = CommandLine.Parse(args);
    if (options.OldFormNotice is { } notice && options.ConsoleLevel != Engine.ConsoleLevel.Off)
        Console.Error.WriteLine($"lunar-tour: {notice}");
    if (options.Help)
    {
        Console.WriteLine(HelpText.For(options.Command));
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
    IReadOnlyList<string> arguments = options.Arguments;
    // A recorded visit fixes the world's random numbers, so that its replay draws the same.
    if (options.RecordPath is not null && options.Seed is null)
    {
        options = options with { Seed = Random.Shared.Next() };
        arguments = [.. arguments, "--seed", options.Seed.Value.ToString(CultureInfo.InvariantCulture)];
    }
    return options.Command.Run(options, arguments);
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
