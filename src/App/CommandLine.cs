using System.Globalization;
using Engine;

namespace App;

/// <summary>The executable's options.</summary>
public sealed record CommandLine
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public float FrameTime { get; init; } = HeadlessHost.DefaultFrameTime;
    public string? ContentFolder { get; init; }
    public string? DataFolder { get; init; }
    public ConsoleLevel ConsoleLevel { get; init; } = ConsoleLevel.Warning;
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;
    public string? AuthorOperation { get; init; }
    public string? SceneFile { get; init; }
    public string? ObjectPath { get; init; }

    public const string Usage = """
        Usage: lunar-tour [options]

          --headless             run without a window, as fast as the machine allows
          --scene NAME           scene to start in (default: the first scene of the build list)
          --seconds T            game seconds to run headless (default: 60)
          --frames N             frames to run headless (instead of --seconds)
          --frame-time S         game seconds per headless frame (default: 0.016667)
          --content DIR          content folder (default: the "content" folder beside the program)
          --data-dir DIR         folder for settings and log files
                                 (default: $LUNAR_TOUR_DATA, else the user's data folder)
          --console-level LEVEL  engine console lines shown: info, warning, error or off (default: warning)
          --platform NAME        platform reported to the tour: desktop, android, iphone or editor
          --help                 show this text

        Authoring (no scene editor: operations run on a scene file and write their results back):
          --author KIND.METHOD   run an authoring operation, e.g. MovementBehaviour.CalculatePath
          --scene-file FILE      the scene file to change
          --object PATH          only the component on this object (default: every one of that kind)

        The tour's log is printed as it is recorded.
        """;

    /// <summary>Reads the arguments; a bad argument throws <see cref="FormatException"/> naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            options = arg switch
            {
                "--help" or "-h" => options with { Help = true },
                "--headless" => options with { Headless = true },
                "--scene" => options with { Scene = Value() },
                "--seconds" => options with { Seconds = Positive(arg, Value()) },
                "--frames" => options with { Frames = (int)Positive(arg, Value()) },
                "--frame-time" => options with { FrameTime = Positive(arg, Value()) },
                "--content" => options with { ContentFolder = Value() },
                "--data-dir" => options with { DataFolder = Value() },
                "--console-level" => options with { ConsoleLevel = Level(Value()) },
                "--platform" => options with { Platform = PlatformNamed(Value()) },
                "--author" => options with { AuthorOperation = Value() },
                "--scene-file" => options with { SceneFile = Value() },
                "--object" => options with { ObjectPath = Value() },
                _ => throw new FormatException($"Unknown option '{arg}'. See --help."),
            };
        }
        return options;
    }

    static float Positive(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new FormatException($"{option} needs a positive number, not '{text}'.");

    static ConsoleLevel Level(string text) => text.ToLowerInvariant() switch
    {
        "info" => ConsoleLevel.Info,
        "warning" => ConsoleLevel.Warning,
        "error" => ConsoleLevel.Error,
        "off" => ConsoleLevel.Off,
        _ => throw new FormatException($"--console-level is info, warning, error or off, not '{text}'."),
    };

    static RuntimePlatform PlatformNamed(string text) => text.ToLowerInvariant() switch
    {
        "desktop" => RuntimePlatform.Desktop,
        "android" => RuntimePlatform.Android,
        "iphone" => RuntimePlatform.IPhonePlayer,
        "editor" => RuntimePlatform.Editor,
        _ => throw new FormatException($"--platform is desktop, android, iphone or editor, not '{text}'."),
    };
}
