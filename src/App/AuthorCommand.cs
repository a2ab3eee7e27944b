using Engine;

namespace App;

/// <summary>Runs an authoring operation on a scene file and writes the changed fields back to it.</summary>
public static class AuthorCommand
{
    public static int Run(CommandLine options)
    {
        if (options.SceneFile is null)
        {
            Console.Error.WriteLine("lunar-tour: --author needs --scene-file FILE.");
            return 2;
        }
        try
        {
            var written = SceneAuthoring.Run(options.SceneFile, options.AuthorOperation!, options.ObjectPath,
                [Common.TourBootstrap.Kinds], options.ContentFolder);
            foreach (var field in written) Console.WriteLine($"wrote {field}");
            Console.WriteLine(written.Count == 0 ? "nothing changed" : $"{options.SceneFile}: {written.Count} field(s) written");
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or ContentException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine($"lunar-tour: {e.Message}");
            return 1;
        }
    }
}
