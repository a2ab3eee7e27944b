using System.Globalization;
using Engine;

namespace App;

/// <summary>The executable's options.</summary>
public sealed record CommandLine
{
    public bool Help { get; init; }
    public bool Version { get; init; }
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
    public bool Autopilot { get; init; }
    public int AutopilotRounds { get; init; } = 1;
    public bool CheckContent { get; init; }
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    public float BenchSeconds { get; init; } = 5f;
    public string? AuthorOperation { get; init; }
    public string? SceneFile { get; init; }
    public string? ObjectPath { get; init; }
    public int? Seed { get; init; }

    /// <summary>Most frames one headless run may take, however they are asked for.</summary>
    public const int MaxFrames = 100_000_000;
    public const float MaxSeconds = 86_400f;
    public const float MinFrameTime = 0.0001f;
    public const float MaxFrameTime = 1f;
    public bool? Analytics { get; init; }
    public bool ForgetProgress { get; init; }

    public const string Usage = """
        Usage: lunar-tour [options]

          Without --headless the tour opens in a window.

          --scene NAME           scene to start in (default: the first scene of the build list)
          --device NAME          device simulated: phone, phone-nogyro, tablet, tablet-nogyro or desktop
                                 (default: desktop; phone for --mode VR, tablet for --mode tablet)
          --mode MODE            viewing mode to start in: VR, look360, swipe or tablet
                                 (the start screen, where the visitor chooses it, is skipped)
          --language LANG        the device's language, which the tour speaks: en or ru (default: the system's)
          --window WxH           window size in pixels, kept as given up to the monitor's size; when the tour
                                 turns its screen (portrait on the start screen), the window takes the turned
                                 size, scaled down to fit the monitor (default: the device's screen in
                                 landscape, each shape fitted to 90 % of the monitor)
          --fullscreen           start in full screen (F11 toggles)
          --vsync                pace frames by the display's vertical sync instead of the target frame rate
          --capture PATH         save a PNG of the window after --capture-frame frames and exit
          --capture-frame N      frames to run before the capture (default: 30); captures step 1/60 s a frame
          --no-lens              headset frames without the lens distortion
          --debug-overlay        start with the debug overlay shown (paths, gaze rays; F3 toggles it)
          --autopilot            a visitor takes the whole tour in the --mode (default: look360), in the window or with
                                 --headless, printing each step with its game time; exit code 0 at the tour's end,
                                 3 with the step it stalled on; with --scene, from that scene on
          --autopilot-rounds N   rounds of the tour the autopilot takes (default: 1); at the menu it goes on with
                                 another language, then another mode, then the start screen again, in turn
          --check-content        read every content file (or --content DIR) and report what is broken or missing, with
                                 file and line, and what nothing uses; exit code 1 when something is broken
          --record FILE          write the visit (frame times, head pose and input of each frame) to FILE, in the
                                 window or headless
          --replay FILE          play a recorded visit headless (its options, a fresh data folder unless --data-dir),
                                 printing the tour's log
          --bench                measure frames per second of the scene (mono and stereo) against a bare loop
          --bench-seconds T      seconds per benchmark measurement (default: 5)
          --headless             run without a window, as fast as the machine allows
          --seconds T            game seconds to run headless (default: 60)
          --frames N             frames to run headless (instead of --seconds)
          --frame-time S         game seconds per headless frame (default: 0.016667)
          --content DIR          content folder (default: the "content" folder beside the program)
          --data-dir DIR         folder for settings and log files
                                 (default: $LUNAR_TOUR_DATA, else the user's data folder)
          --console-level LEVEL  console lines shown: info (also the tour's log), warning, error or off (default: warning)
          --platform NAME        platform reported to the tour: desktop, android, iphone or editor
                                 (default: the device's)
          --analytics on|off     keep (on) or stop keeping the local analytics file "analytics.jsonl" in the data
                                 folder, one JSON line per milestone; the choice is remembered (default: off)
          --forget-progress      forget what the visitor completed in earlier runs (kept: mode, help, analytics,
                                 the pause menu's settings)
          --version              show the version
          --help                 show this text

        Keys in the window:
          F2                     switch the tour's language between Russian and English, live
          F3                     debug overlay (movement paths, gaze rays)
          F4                     the debug cameras in turn, then the scene's view again (free camera:
                                 WASD, Q/E, R/F, right button to look, wheel; fly: mouse and arrows;
                                 editor: left Alt and the mouse)
          F5                     five-fold game speed and back (the rooms inside the station; "×5" shows)
          F11                    full screen (a borderless window over the monitor) and back
          F12                    screenshot (saved in the pictures folder, else the data folder's
                                 "Screenshots"; the path is printed)
          Esc                    the pause menu, and back (quit is in it, asking first; or close the window)
          right mouse button     held and moved: drag the view, what is under the pointer staying under
                                 it (head tracking in VR, the phone in look360 and tablet, the rig on
                                 the desktop, where the middle and the left button do it too; a swipe
                                 in swipe)
          R                      turn the view back to the scene's forward (recentre the head tracking)
          L                      hold the phone up in landscape-left in front of you; Shift+L: portrait
          Tab, Shift+Tab         move the keyboard focus (the yellow frame) to the next, previous button
          Enter, Space           press the focused button
          left mouse button      the first touch: a click or a tap (dragged on the desktop: turns the view)
          left, right arrows     the previous and the next shot (in the shot scenes)

        Authoring (no scene editor: operations run on a scene file and write their results back):
          --author KIND.METHOD   run an authoring operation, e.g. MovementBehaviour.CalculatePath
          --scene-file FILE      the scene file to change
          --object PATH          only the component on this object (default: every one of that kind)
          --seed N               seed of the random numbers the operation draws, to repeat a result

        The tour's log is printed as it is recorded and saved in the data folder at the end of each tour
        and when the application quits.
        """;

    /// <summary>Reads and checks the arguments; a bad one throws <see cref="FormatException"/> naming it.</summary>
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
                "--version" => options with { Version = true },
                "--headless" => options with { Headless = true },
                "--scene" => options with { Scene = Text(arg, Value()) },
                "--seconds" => options with { Seconds = Number(arg, Value(), 0f, MaxSeconds) },
                "--frames" => options with { Frames = Whole(arg, Value(), 1, MaxFrames) },
                "--frame-time" => options with { FrameTime = Number(arg, Value(), MinFrameTime, MaxFrameTime, inclusiveMin: true) },
                "--content" => options with { ContentFolder = ExistingFolder(arg, Value()) },
                "--data-dir" => options with { DataFolder = Folder(arg, Value()) },
                "--console-level" => options with { ConsoleLevel = Level(Value()) },
                "--platform" => options with { Platform = PlatformNamed(Value()) },
                "--device" => options with { Device = Named(arg, Value(), DeviceNames) },
                "--mode" => options with { Mode = Named(arg, Value(), ModeNames) },
                "--language" => options with { Language = LanguageNamed(Value()) },
                "--window" => options with { WindowSize = Size(arg, Value()) },
                "--vsync" => options with { VSync = true },
                "--fullscreen" => options with { FullScreen = true },
                "--capture" => options with { CapturePath = PngFile(arg, Value()) },
                "--capture-frame" => options with { CaptureFrame = Whole(arg, Value(), 1, 1_000_000) },
                "--no-lens" => options with { NoLens = true },
                "--debug-overlay" => options with { DebugOverlay = true },
                "--bench" => options with { Bench = true },
                "--autopilot" => options with { Autopilot = true },
                "--autopilot-rounds" => options with { AutopilotRounds = Whole(arg, Value(), 1, MaxRounds) },
                "--check-content" => options with { CheckContent = true },
                "--record" => options with { RecordPath = FileName(arg, Value()) },
                "--replay" => options with { ReplayPath = ExistingFile(arg, Value()) },
                "--bench-seconds" => options with { BenchSeconds = Number(arg, Value(), 0f, 3600f) },
                "--author" => options with { AuthorOperation = Operation(arg, Value()) },
                "--scene-file" => options with { SceneFile = ExistingFile(arg, Value()) },
                "--object" => options with { ObjectPath = Text(arg, Value()) },
                "--seed" => options with { Seed = Whole(arg, Value(), int.MinValue, int.MaxValue) },
                "--analytics" => options with { Analytics = Named(arg, Value(), OnOff) == "on" },
                "--forget-progress" => options with { ForgetProgress = true },
                _ => throw new FormatException($"Unknown option '{arg}'{Suggestion(arg)}. See --help."),
            };
        }
        if (options.AutopilotRounds != 1 && !options.Autopilot)
            throw new FormatException("--autopilot-rounds goes with --autopilot: the rounds are the autopilot's.");
        var frames = options.Frames ?? Math.Ceiling((options.Seconds ?? DefaultSeconds) / options.FrameTime);
        if (options.Headless && frames > MaxFrames)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"--seconds {options.Seconds ?? DefaultSeconds} at --frame-time {options.FrameTime} is {frames:0} frames, more than {MaxFrames:N0}."));
        }

        return options;
    }

    /// <summary>Most rounds of the tour one autopilot run takes.</summary>
    public const int MaxRounds = 12;

    /// <summary>Game seconds a headless run takes when neither --seconds nor --frames is given.</summary>
    public const float DefaultSeconds = 60f;

    static readonly string[] OptionNames =
    [
        "--help", "--version", "--headless", "--scene", "--seconds", "--frames", "--frame-time", "--content", "--data-dir",
        "--console-level", "--platform", "--device", "--mode", "--language", "--window", "--vsync", "--fullscreen",
        "--capture", "--capture-frame", "--no-lens", "--debug-overlay", "--bench", "--bench-seconds", "--autopilot", "--autopilot-rounds", "--check-content", "--record", "--replay", "--author",
        "--scene-file", "--object", "--seed", "--analytics", "--forget-progress",
    ];

    static string Suggestion(string arg)
    {
        var close = OptionNames.Select(name => (name, distance: EditDistance(arg, name))).Where(c => c.distance <= 2)
            .OrderBy(c => c.distance).Select(c => c.name).FirstOrDefault();
        return close is null ? "" : $" (did you mean {close}?)";
    }

    static int EditDistance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    public static readonly string[] DeviceNames = ["phone", "phone-nogyro", "tablet", "tablet-nogyro", "desktop"];
    static readonly string[] OnOff = ["on", "off"];
    public static readonly string[] ModeNames = ["VR", "look360", "swipe", "tablet"];

    static string Named(string option, string text, string[] names) =>
        names.FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase))
        ?? throw new FormatException($"{option} is {string.Join(", ", names[..^1])} or {names[^1]}, not '{text}'.");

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
        {
            return (w, h);
        }

        throw new FormatException($"{option} needs WIDTHxHEIGHT in pixels (64 to 16384 each), such as 1280x720, not '{text}'.");
    }

    /// <summary>A finite number above min (or from min, when inclusive) up to max.</summary>
    static float Number(string option, string text, float min, float max, bool inclusiveMin = false)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            && (inclusiveMin ? value >= min : value > min) && value <= max)
        {
            return value;
        }

        var range = inclusiveMin ? $"from {min.ToString(CultureInfo.InvariantCulture)}" : $"above {min.ToString(CultureInfo.InvariantCulture)}";
        throw new FormatException($"{option} needs a number {range} up to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
    }

    static int Whole(string option, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new FormatException(min == int.MinValue
                ? $"{option} needs a whole number, not '{text}'."
                : $"{option} needs a whole number from {min} to {max.ToString("N0", CultureInfo.InvariantCulture)}, not '{text}'.");

    static string Text(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new FormatException($"{option} needs a value, not an empty one.") : text;

    /// <summary>A path that is not an existing file (it is made when missing).</summary>
    static string Folder(string option, string text)
    {
        Text(option, text);
        if (File.Exists(text)) throw new FormatException($"{option} needs a folder, but '{text}' is a file.");
        return text;
    }

    static string ExistingFolder(string option, string text)
    {
        Folder(option, text);
        return Directory.Exists(text) ? text : throw new FormatException($"{option}: there is no folder '{text}'.");
    }

    static string ExistingFile(string option, string text)
    {
        Text(option, text);
        if (Directory.Exists(text)) throw new FormatException($"{option} needs a file, but '{text}' is a folder.");
        return File.Exists(text) ? text : throw new FormatException($"{option}: there is no file '{text}'.");
    }

    /// <summary>A file to write: not a folder.</summary>
    static string FileName(string option, string text)
    {
        Text(option, text);
        if (Directory.Exists(text) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
            throw new FormatException($"{option} needs a file name, but '{text}' is a folder.");
        return text;
    }

    static string PngFile(string option, string text)
    {
        Text(option, text);
        if (Directory.Exists(text) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
            throw new FormatException($"{option} needs a file name, but '{text}' is a folder.");
        return text.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? text
            : throw new FormatException($"{option} saves a PNG: the file name must end in .png, not '{text}'.");
    }

    static string Operation(string option, string text)
    {
        var dot = text.LastIndexOf('.');
        return dot > 0 && dot < text.Length - 1 && !text.Any(char.IsWhiteSpace)
            ? text
            : throw new FormatException($"{option} needs KIND.METHOD, such as MovementBehaviour.CalculatePath, not '{text}'.");
    }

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
