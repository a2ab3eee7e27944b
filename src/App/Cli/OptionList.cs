/*
 * Builds the command line's symbols while the class initializes, and pairs each one in a shared
 * list with a function that copies its parsed value into a CommandLine record. Flag, Value,
 * Required and Many make the symbols and add the pairs; Read runs a value's reader and turns its
 * FormatException into an error on the parse result. CommandLine first calls ValueProblem for each
 * symbol of the chosen command, and only when nothing is wrong calls Bind, which folds the given
 * values into the settings. That order matters: Bind catches nothing, so a bad value would leave
 * it as an InvalidOperationException, which CommandLine.Parse does not catch.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Desktop.Device;
using Engine;

namespace App;

/// <summary>
/// Every option and argument of the command line, declared once: its name, its help text, how its value is read
/// and which setting of <see cref="CommandLine"/> it sets. The commands (<see cref="CommandList"/>) take the ones
/// they list.
/// </summary>
public static class OptionList
{
    /// <summary>
    /// Must stay above the options: static fields are initialized in the order they are written,
    /// and each option's initializer adds to this list. The list's order is also the order Bind
    /// applies the settings in, so of two given options that set the same property, the one
    /// declared later wins.
    /// </summary>
    static readonly List<(Symbol Symbol, Func<CommandLine, ParseResult, CommandLine> Bind)> bindings = [];

    /// <summary>The viewing modes, by the names the command line and the stored setting use.</summary>
    public static readonly string[] ModeNames = ["VR", "look360", "swipe", "tablet"];

    /// <summary>
    /// Taken from the device profiles, so a new profile appears in the help and is accepted by the
    /// reader without a change here. It has to stand above Device, whose help text is built from it
    /// during initialization.
    /// </summary>
    public static readonly string[] DeviceNames = [.. DeviceProfile.All.Select(p => p.Name)];

    /// <summary>
    /// Values.Named returns the spelling of this list, not the one typed, so "ON" arrives as "on"
    /// and the exact comparison in Analytics holds.
    /// </summary>
    static readonly string[] OnOff = ["on", "off"];

    /// <summary>Most frames one headless run may take, however they are asked for.</summary>
    public const int MaxFrames = 100_000_000;
    /// <summary>
    /// One day of game time. This limit does not keep a run within MaxFrames by itself: 86,400 s at
    /// the shortest frame time of 0.0001 s would be 864 million frames, against 100 million
    /// allowed.
    /// </summary>
    public const float MaxSeconds = 86_400f;
    /// <summary>
    /// Accepted itself, since FrameTime is read with inclusiveMin; zero and negative frame times
    /// fall below it and are refused.
    /// </summary>
    public const float MinFrameTime = 0.0001f;
    public const float MaxFrameTime = 1f;

    /// <summary>Most rounds of the tour one autopilot run takes.</summary>
    public const int MaxRounds = 12;

    // What every command shows.
    public static readonly Option<bool> ShowHelp = Flag("--help", "show this text (after a command: its options)", o => o with { Help = true }, "-h");
    /// <summary>
    /// CommandLine looks for this after --help and before it checks for problems, so --help wins
    /// when both are given, and the version is shown even beside a bad option.
    /// </summary>
    public static readonly Option<bool> ShowVersion = Flag("--version", "show the version", o => o with { Version = true });

    // The tour's world.
    public static readonly Option<string> Scene = Value("--scene", "NAME", "scene to start in (default: the first scene of the build list)",
        Values.Text, (o, v) => o with { Scene = v });
    /// <summary>
    /// The value bound is the profile's own spelling whatever case was typed. Without the option
    /// the setting stays null, so "not given" can be told from a choice of the default device.
    /// </summary>
    public static readonly Option<string> Device = Value("--device", "NAME",
        $"device simulated: {Values.OneOf(DeviceNames)} (default: desktop; phone for --mode VR or look360, phone-nogyro for swipe, tablet for tablet)",
        (name, text) => Values.Named(name, text, DeviceNames), (o, v) => o with { Device = v });
    public static readonly Option<string> Mode = Value("--mode", "MODE",
        $"viewing mode: {Values.OneOf(ModeNames)}; the start screen, where the visitor chooses it, is skipped (the autopilot chooses it there; default: look360)",
        (name, text) => Values.Named(name, text, ModeNames), (o, v) => o with { Mode = v });
    /// <summary>
    /// Shares its name and its setting with ReportLanguage but is a separate symbol with its own
    /// help text. Bindings are found by the symbol object, not by name, so a command gets the one
    /// it lists.
    /// </summary>
    public static readonly Option<SystemLanguage> Language = Value("--language", "LANG",
        "the device's language, which the tour speaks: en or ru (default: the system's)", Values.Language, (o, v) => o with { Language = v });
    /// <summary>
    /// The folder must exist already, unlike the one of --data-dir, which may still be missing when
    /// the arguments are read.
    /// </summary>
    public static readonly Option<string> Content = Value("--content", "DIR",
        "content folder (default: the source tree's content/ when the program was built in one, else the \"content\" folder beside the program)",
        Values.ExistingFolder, (o, v) => o with { ContentFolder = v });
    public static readonly Option<string> DataDir = Value("--data-dir", "DIR",
        "folder for settings and log files (default: $LUNAR_TOUR_DATA, else the user's data folder)", Values.Folder, (o, v) => o with { DataFolder = v });
    public static readonly Option<ConsoleLevel> ConsoleLevel = Value("--console-level", "LEVEL",
        "console lines shown: info (also the tour's log), warning, error or off (default: warning)", Values.Level, (o, v) => o with { ConsoleLevel = v });
    public static readonly Option<RuntimePlatform> Platform = Value("--platform", "NAME",
        "platform reported to the tour: desktop, android, iphone or editor (default: the device's)", Values.Platform, (o, v) => o with { Platform = v });
    /// <summary>
    /// The setting has three states: true, false, and null when the option is not given, which
    /// leaves room for the remembered choice.
    /// </summary>
    public static readonly Option<string> Analytics = Value("--analytics", "on|off",
        "keep (on) or stop keeping the local analytics files \"analytics-DATE.jsonl\" in the data folder, one a day, one JSON line per milestone with its visit; the choice is remembered (default: off)",
        (name, text) => Values.Named(name, text, OnOff), (o, v) => o with { Analytics = v == "on" });
    public static readonly Option<bool> ForgetProgress = Flag("--forget-progress",
        "forget what the visitor completed in earlier runs (kept: mode, help, analytics, the pause menu's settings)", o => o with { ForgetProgress = true });
    public static readonly Option<bool> Kiosk = Flag("--kiosk",
        "a museum's kiosk (also the setting \"kiosk_mode\": 1): full screen, the pointer hidden until moved, no quit but the staff's Ctrl+Shift+Q held 3 s; after the tour's end or \"kiosk_idle_seconds\" (default 120) without input the tour goes back to the start for the next visitor",
        o => o with { Kiosk = true });
    /// <summary>
    /// The full int range is allowed, negative seeds included, and passing int.MinValue makes
    /// Values.Whole leave the range out of its message. The setting is nullable, so seed 0 differs
    /// from no seed.
    /// </summary>
    public static readonly Option<int> Seed = Value("--seed", "N",
        "seed of the random numbers (the world's, or the authoring operation's), to repeat a run or a result",
        (name, text) => Values.Whole(name, text, int.MinValue, int.MaxValue), (o, v) => o with { Seed = v });

    // Content edited while the tour runs.
    public static readonly Option<bool> Watch = Flag("--watch",
        "take each content file saved while the tour runs at once, a file with errors named over the view until it is fixed (default: in the window when the content is the source tree's)",
        o => o with { Watch = true });
    /// <summary>
    /// Writes false to the property that --watch sets to true; null means neither was given. Being
    /// declared after Watch, it is applied last if Bind sees both.
    /// </summary>
    public static readonly Option<bool> NoWatch = Flag("--no-watch", "do not watch the content folder", o => o with { Watch = false });

    // The window.
    public static readonly Option<(int Width, int Height)> Window = Value("--window", "WxH",
        "window size in pixels, kept as given up to the monitor's size; when the tour turns its screen (portrait on the start screen), the window takes the turned size, scaled down to fit the monitor (default: the device's screen in landscape, each shape fitted to 90 % of the monitor)",
        Values.Size, (o, v) => o with { WindowSize = v });
    public static readonly Option<bool> FullScreen = Flag("--fullscreen", "start in full screen (F11 toggles)", o => o with { FullScreen = true });
    public static readonly Option<bool> VSync = Flag("--vsync", "pace frames by the display's vertical sync instead of the target frame rate",
        o => o with { VSync = true });
    public static readonly Option<string> Capture = Value("--capture", "PATH", "save a PNG of the window after --capture-frame frames and exit",
        Values.PngFile, (o, v) => o with { CapturePath = v });
    /// <summary>
    /// Stays null when not given, so the default of 30 in the help text is not set by this binding.
    /// Frame 0 is refused, as at least one frame has to run.
    /// </summary>
    public static readonly Option<int> CaptureFrame = Value("--capture-frame", "N",
        "frames to run before the capture (default: 30); captures step --frame-time a frame",
        (name, text) => Values.Whole(name, text, 1, 1_000_000), (o, v) => o with { CaptureFrame = v });
    public static readonly Option<bool> NoLens = Flag("--no-lens", "headset frames without the lens distortion", o => o with { NoLens = true });
    public static readonly Option<bool> DebugOverlay = Flag("--debug-overlay", "start with the debug overlay shown (paths, gaze rays; F3 toggles it)",
        o => o with { DebugOverlay = true });

    // Headless runs.
    public static readonly Option<bool> Headless = Flag("--headless", "run without a window, as fast as the machine allows",
        o => o with { Headless = true });
    /// <summary>
    /// The lower bound is exclusive: 0 is refused, while any positive number up to MaxSeconds
    /// passes. Seconds and Frames are both nullable, which shows which of them was given.
    /// </summary>
    public static readonly Option<float> Seconds = Value("--seconds", "T", "game seconds to run headless (default: 60)",
        (name, text) => Values.Number(name, text, 0f, MaxSeconds), (o, v) => o with { Seconds = v });
    public static readonly Option<int> Frames = Value("--frames", "N", "frames to run headless (instead of --seconds)",
        (name, text) => Values.Whole(name, text, 1, MaxFrames), (o, v) => o with { Frames = v });
    /// <summary>
    /// The lower bound is inclusive here: "0.0001" parses to the same float as MinFrameTime and is
    /// accepted.
    /// </summary>
    public static readonly Option<float> FrameTime = Value("--frame-time", "S", "game seconds per frame headless and in a capture (default: 0.016667)",
        (name, text) => Values.Number(name, text, MinFrameTime, MaxFrameTime, inclusiveMin: true), (o, v) => o with { FrameTime = v });

    // The autopilot, recorded visits.
    public static readonly Option<int> Rounds = Value("--rounds", "N",
        "rounds of the tour (default: 1); at the menu the visitor goes on with another language, then another mode, then the start screen again, in turn",
        (name, text) => Values.Whole(name, text, 1, MaxRounds), (o, v) => o with { AutopilotRounds = v }, "--autopilot-rounds");
    public static readonly Option<string> Record = Value("--record", "FILE", "write the visit (frame times, head pose and input of each frame) to FILE",
        Values.FileName, (o, v) => o with { RecordPath = v });
    /// <summary>
    /// The argument form of --record: both set RecordPath, so the code that writes the visit need
    /// not know which was used. The file need not exist, but a folder is refused.
    /// </summary>
    public static readonly Argument<string> RecordFile = Required("FILE", "the file the visit is written to (frame times, head pose and input of each frame)",
        Values.FileName, (o, v) => o with { RecordPath = v });
    /// <summary>
    /// Must exist when the arguments are read, so a mistyped path ends in a one-line message before
    /// anything runs.
    /// </summary>
    public static readonly Argument<string> ReplayFile = Required("FILE", "the recorded visit", Values.ExistingFile, (o, v) => o with { ReplayPath = v });

    // The drawing benchmark.
    public static readonly Option<float> BenchSeconds = Value("--seconds", "T", "seconds per measurement (default: 5)",
        (name, text) => Values.Number(name, text, 0f, 3600f), (o, v) => o with { BenchSeconds = v }, "--bench-seconds");

    // Authoring.
    public static readonly Argument<string> Operation = Required("KIND.METHOD", "the authoring operation, e.g. MovementBehaviour.CalculatePath",
        Values.Operation, (o, v) => o with { AuthorOperation = v });
    /// <summary>
    /// A path to an existing file, unlike --scene, which takes a name that is only checked for
    /// being blank here.
    /// </summary>
    public static readonly Option<string> SceneFile = Value("--scene-file", "FILE", "the scene file to change", Values.ExistingFile,
        (o, v) => o with { SceneFile = v });
    public static readonly Option<string> ObjectPath = Value("--object", "PATH", "only the component on this object (default: every one of that kind)",
        Values.Text, (o, v) => o with { ObjectPath = v });

    // The visits report.
    public static readonly Argument<string[]> ReportFiles = Many("FILES_OR_FOLDERS",
        "analytics files, or folders of them (every *.jsonl file inside), of one kiosk or many", Values.Text, (o, v) => o with { ReportInputs = v });
    public static readonly Option<string> Out = Value("--out", "DIR", "folder the report is written to: report.html, its charts (PNG) and figures.csv",
        Values.Folder, (o, v) => o with { OutFolder = v });
    public static readonly Option<SystemLanguage> ReportLanguage = Value("--language", "LANG",
        "the report's language: en or ru (default: the system's)", Values.Language, (o, v) => o with { Language = v });

    /// <summary>The settings the parsed options give, each option given applied in turn.</summary>
    public static CommandLine Bind(CommandLine options, TourCommand command, ParseResult result) =>
        bindings.Where(b => command.Symbols.Contains(b.Symbol) && Given(result, b.Symbol)).Aggregate(options, (o, b) => b.Bind(o, result));

    /// <summary>What is wrong with the value given to this option or argument, or none.</summary>
    public static string? ValueProblem(ParseResult result, Symbol symbol)
    {
        // A symbol that is not given has no value to check. A missing argument is reported later
        // by CommandLine.ParseProblem, which names the command and describes the argument.
        if (!Given(result, symbol)) return null;
        try
        {
            // Binds to a throwaway record only to make GetValue run, which throws when the reader
            // added an error. The symbol must come from one of the helpers below: without an entry
            // in the list, First throws the same exception type and its text would be shown as the
            // problem.
            bindings.First(b => b.Symbol == symbol).Bind(new CommandLine(), result);
            return null;
        }
        catch (InvalidOperationException e)
        {
            // The reader's own message, which the parser hands on when the value is asked for.
            return e.Message;
        }
    }

    /// <summary>Whether the command line gives this option or argument.</summary>
    public static bool Given(ParseResult result, Symbol symbol) => result.GetResult(symbol) switch
    {
        OptionResult option => !option.Implicit,
        ArgumentResult argument => argument.Tokens.Count > 0,
        _ => false,
    };

    /// <summary>An option without a value.</summary>
    static Option<bool> Flag(string name, string description, Func<CommandLine, CommandLine> bind, params string[] aliases)
    {
        // With an arity of zero the word after the flag is not taken as its value, so in "--kiosk
        // true" the "true" is left over for the command.
        var option = new Option<bool>(name, aliases) { Description = description, Arity = ArgumentArity.Zero };
        // The parse result is ignored because being given is the flag's whole meaning, and Bind
        // has checked that already. This lets a flag set any value, as --no-watch sets false.
        bindings.Add((option, (o, _) => bind(o)));
        return option;
    }

    /// <summary>An option with one value, read by <paramref name="read"/> (option name, text).</summary>
    static Option<T> Value<T>(string name, string valueName, string description, Func<string, string, T> read,
        Func<CommandLine, T, CommandLine> bind, params string[] aliases)
    {
        var option = new Option<T>(name, aliases)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result => Read(result, name, read),
        };
        // Reads the value only when the binding runs, long after this method returns; the lambda
        // keeps the option so that it can ask the result for it.
        bindings.Add((option, (o, r) => bind(o, r.GetValue(option)!)));
        return option;
    }

    /// <summary>A value given after the command's name, such as the file of `replay FILE`.</summary>
    static Argument<T> Required<T>(string name, string description, Func<string, string, T> read, Func<CommandLine, T, CommandLine> bind)
    {
        // The arity allows none although the value is required. With ExactlyOne the parser would
        // report a missing value in its own words, and CommandLine.ParseProblem returns the
        // parser's errors before it reaches its own message with the argument's description.
        var argument = new Argument<T>(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => Read(result, name, read),
        };
        bindings.Add((argument, (o, r) => bind(o, r.GetValue(argument)!)));
        return argument;
    }

    /// <summary>One or more values given after the command's name, each read by <paramref name="read"/>.</summary>
    static Argument<T[]> Many<T>(string name, string description, Func<string, string, T> read, Func<CommandLine, T[], CommandLine> bind)
    {
        // Zero values are allowed for the same reason as in Required. Each token is read
        // separately, so one bad value adds its error and the rest are still read.
        var argument = new Argument<T[]>(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = result => [.. result.Tokens.Select(token => Read(result, token.Value, name, read))],
        };
        bindings.Add((argument, (o, r) => bind(o, r.GetValue(argument)!)));
        return argument;
    }

    /// <summary>
    /// For symbols with a single value: takes the last token, so a repeated option would read its
    /// last value. ParseProblem reports the repetition before that value is used.
    /// </summary>
    static T Read<T>(ArgumentResult result, string name, Func<string, string, T> read) =>
        Read(result, result.Tokens.Count > 0 ? result.Tokens[^1].Value : "", name, read);

    /// <summary>
    /// Reports a bad value through the parse result instead of throwing, so that parsing goes on
    /// and ParseProblem can choose which problem to show first.
    /// </summary>
    static T Read<T>(ArgumentResult result, string text, string name, Func<string, string, T> read)
    {
        // Errors name the option as it was typed (an old name, too), an argument by its command.
        if (result.Parent is OptionResult { IdentifierToken: { } typed }) name = typed.Value;
        // Messages about an argument start with the command, as in "replay: there is no file
        // 'visit.bin'."
        if (result.Parent is CommandResult command) name = command.Command.Name;
        try
        {
            // Catches a forgotten value followed by a word the parser took as the value, such as a
            // misspelt option. Only two dashes count, so a negative number like -5 still reaches
            // the reader.
            if (text.StartsWith("--", StringComparison.Ordinal))
                throw new FormatException($"{name} needs a value, not the option '{text}'.");
            return read(name, text);
        }
        catch (FormatException e)
        {
            result.AddError(e.Message);
            // A placeholder to satisfy the return type: the error just added makes GetValue throw,
            // so this is not bound as a setting.
            return default!;
        }
    }
}
