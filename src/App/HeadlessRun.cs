using Common.Debug;
using Engine;

namespace App;

/// <summary>Runs the tour on the headless host and prints the tour's log as it is recorded.</summary>
public static class HeadlessRun
{
    public const float DefaultSeconds = 60f;

    public static int Run(CommandLine options)
    {
        if (!options.Headless)
            Console.WriteLine("lunar-tour: this build has no window yet; running headless.");

        using var host = new HeadlessHost(TourWorld.Options(options), options.FrameTime);
        var world = host.World;
        world.Console.AddSink(new StandardOutputSink(options.ConsoleLevel));
        TourWorld.RegisterKinds(world);

        void Print(string line) => Console.WriteLine(line);
        Log.LineRecorded += Print;
        try
        {
            var scene = options.Scene ?? TourWorld.FirstScene(world);
            if (scene is null)
            {
                Console.Error.WriteLine("lunar-tour: the build list is empty; name a scene with --scene.");
                return 1;
            }
            try
            {
                world.Scenes.LoadSceneNow(scene);
            }
            catch (Exception e) when (e is ArgumentException or SceneFileException or IOException)
            {
                Console.Error.WriteLine($"lunar-tour: {e.Message}");
                return 1;
            }

            if (options.Frames is { } frames) host.Step(frames);
            else host.RunSeconds(options.Seconds ?? DefaultSeconds);
            host.Quit();
            return 0;
        }
        finally
        {
            Log.LineRecorded -= Print;
        }
    }
}
