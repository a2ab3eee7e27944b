using Engine;

namespace App;

/// <summary>Runs the tour on the headless host and prints the tour's log as it is recorded (unless the console is off).</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine options, IReadOnlyList<string> args)
    {
        using var host = new HeadlessHost(TourWorld.Options(options), options.FrameTime);
        var world = host.World;
        world.Console.AddSink(new StandardOutputSink(options.ConsoleLevel));
        TourWorld.ApplySettings(world, options);
        TourWorld.ApplyMode(world, options.Mode);

        using var printer = TourLogPrinter.Start(world, options.ConsoleLevel != ConsoleLevel.Off);
        using var record = VisitRecord.Start(world, options, args);
        if (LiveContentRun.Wanted(options.Watch, ContentRoot.Find(options.ContentFolder), window: false, capturing: false))
            LiveContentRun.Start(world);
        if (!DesktopRun.LoadFirstScene(world, options.Scene, modeChosen: options.Mode is not null)) return 1;

        return host.Run(options.Frames ?? host.FramesFor(options.Seconds ?? CommandLine.DefaultSeconds));
    }
}
