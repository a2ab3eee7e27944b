using App;

// The executable: parses the options and runs the tour in a window, headless, or as a benchmark.
try
{
    var options = CommandLine.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    if (options.AuthorOperation is not null) return AuthorCommand.Run(options);
    if (options.Headless) return HeadlessRun.Run(options);
    return options.Bench ? BenchRun.Run(options) : DesktopRun.Run(options);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"lunar-tour: {e.Message}");
    return 2;
}
