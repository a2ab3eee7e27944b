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
    public RuntimePlatform? Platform { get; init; }
    public string? Device { get; init; }
    public SystemLanguage? Language { get; init; }
    public string? Mode { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public bool VSync { get; init; }
    public bool FullScreen { get; init; }
    public string? CapturePath { get; init; }
    public int? CaptureFrame { get; init; }
    public bool NoLens { get; init; }
    public bool DebugOverlay { get; init; }
    public bool Bench { get; init; }
    public float BenchSeconds { get; init; } = 5f;
    public string? AuthorOperation { get; init; }
    public string? SceneFile { get; init; }
    public string? ObjectPath { get; init; }
    public bool? Analytics { get; init; }
    public bool ForgetProgress { get; init; }

    public const string Usage = """
        Usage: lunar-tour [options]

          Without --headless the tour opens in a window.

          --scene NAME           scene to start in (default: the first scene of the build list)
          --device NAME          device simulated: phone, phone-nogyro, tablet, tablet-nogyro or desktop
                                 (default: desktop; phone for --mode VR, tablet for --mode tablet)
          --mode MODE            viewing mode to start in: VR, look360, swipe or tablet
          --language LANG        the device's language: en or ru (default: the system's)
          --window WxH           window size in pixels (default: the device's screen, fitted to the monitor)
          --fullscreen           start in full screen (F11 toggles)
          --vsync                pace frames by the display's vertical sync instead of the target frame rate
          --capture PATH         save a PNG of the window after --capture-frame frames and exit
          --capture-frame N      frames to run before the capture (default: 30); captures step 1/60 s a frame
          --no-lens              headset frames without the lens distortion
          --debug-overlay        start with the debug overlay shown (paths, gaze rays; F3 toggles it)
          --bench                measure frames per second of the scene (mono and stereo) against a bare loop
          --bench-seconds T      seconds per benchmark measurement (default: 5)
          --headless             run without a window, as fast as the machine allows
          --seconds T            game seconds to run headless (default: 60)
          --frames N             frames to run headless (instead of --seconds)
          --frame-time S         game seconds per headless frame (default: 0.016667)
          --content DIR          content folder (default: the "content" folder beside the program)
          --data-dir DIR         folder for settings and log files
                                 (default: $LUNAR_TOUR_DATA, else the user's data folder)
          --console-level LEVEL  engine console lines shown: info, warning, error or off (default: warning)
          --platform NAME        platform reported to the tour: desktop, android, iphone or editor
                                 (default: the device's)
          --analytics on|off     keep (on) or stop keeping the local analytics file "analytics.jsonl" in the data
                                 folder, one JSON line per milestone; the choice is remembered (default: off)
          --forget-progress      forget what the visitor completed in earlier runs (kept: mode, help, analytics)
          --help                 show this text

        Keys in the window: F11 full screen, F12 screenshot, Esc quit; right mouse button held: turn the
        view (head tracking in VR, the phone in look360 and tablet); R recentre; L turn the phone to
        landscape-left and back. The left mouse button is the first touch.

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
                "--device" => options with { Device = Named(arg, Value(), DeviceNames) },
                "--mode" => options with { Mode = Named(arg, Value(), ModeNames) },
                "--language" => options with { Language = LanguageNamed(Value()) },
                "--window" => options with { WindowSize = Size(arg, Value()) },
                "--vsync" => options with { VSync = true },
                "--fullscreen" => options with { FullScreen = true },
                "--capture" => options with { CapturePath = Value() },
                "--capture-frame" => options with { CaptureFrame = (int)Positive(arg, Value()) },
                "--no-lens" => options with { NoLens = true },
                "--debug-overlay" => options with { DebugOverlay = true },
                "--bench" => options with { Bench = true },
                "--bench-seconds" => options with { BenchSeconds = Positive(arg, Value()) },
                "--author" => options with { AuthorOperation = Value() },
                "--scene-file" => options with { SceneFile = Value() },
                "--object" => options with { ObjectPath = Value() },
                "--analytics" => options with { Analytics = Named(arg, Value(), OnOff) == "on" },
                "--forget-progress" => options with { ForgetProgress = true },
                _ => throw new FormatException($"Unknown option '{arg}'. See --help."),
            };
        }
        return options;
    }

    public static readonly string[] DeviceNames = ["phone", "phone-nogyro", "tablet", "tablet-nogyro", "desktop"];
    static readonly string[] OnOff = ["on", "off"];
    public static readonly string[] ModeNames = ["VR", "look360", "swipe", "tablet"];

    static string Named(string option, string text, string[] names) =>
        names.FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase))
        ?? throw new FormatException($"{option} is {string.Join(", ", names)}, not '{text}'.");

    static SystemLanguage LanguageNamed(string text) => text.ToLowerInvariant() switch
    {
        "en" or "english" => SystemLanguage.English,
        "ru" or "russian" => SystemLanguage.Russian,
        _ => throw new FormatException($"--language is en or ru, not '{text}'."),
    };

    static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new FormatException($"{option} needs WIDTHxHEIGHT in pixels (64 to 16384 each), such as 1280x720, not '{text}'.");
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
