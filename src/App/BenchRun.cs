using System.Globalization;
using Desktop.Bench;
using Desktop.Hosting;

namespace App;

/// <summary>
/// The benchmark command: frames per second of a scene (the showcase by default) at 1280x720, in mono and stereo,
/// against a bare raylib loop drawing the same meshes with the same shaders, measured in one run.
/// </summary>
public static class BenchRun
{
    public static int Run(CommandLine options)
    {
        var desktop = DesktopRun.Options(options) with { Unpaced = true, WindowSize = options.WindowSize ?? (1280, 720) };
        if (DesktopRun.OpenWindow(desktop, options) is not { } host) return 1;
        using (host)
        {
            if (!DesktopRun.LoadFirstScene(host.World, options.Scene ?? "Showcase")) return 1;
            var results = DrawBenchmark.Run(host, options.BenchSeconds);
            var size = DesktopHost.ScreenSize;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Drawing benchmark: {host.World.Scenes.ActiveScene?.Name}, {size.X}x{size.Y}, {options.BenchSeconds:0.#} s each"));
            foreach (var m in results)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {m.Name,-20} {m.FramesPerSecond,8:0.0} frames/s ({m.Frames} frames)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  mono ratio   {results[0].FramesPerSecond / results[1].FramesPerSecond,8:P1} of the bare loop (target: 90 % or more)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  stereo ratio {results[2].FramesPerSecond / results[3].FramesPerSecond,8:P1} of the bare loop; stereo {results[2].FramesPerSecond:0.0} frames/s (target: 60 or more)"));
            foreach (var m in new[] { results[0], results[2] })
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  allocated per frame, {m.Name}: {m.BytesPerFrame:0} bytes, of which input and drawing {m.HostBytesPerFrame:0}"));
            }

            return 0;
        }
    }
}
