using System.CommandLine;
using static App.OptionList;

namespace App;

/// <summary>
/// The executable's commands, each with the options it takes. A new command is one more entry here (and in
/// <see cref="All"/>); a new option is declared in <see cref="OptionList"/> and listed by the commands that take it.
/// </summary>
public static class CommandList
{
    /// <summary>What sets up the tour's world.</summary>
    static readonly OptionGroup World = new("The tour's world:",
        [Scene, Device, Mode, Language, Content, DataDir, ConsoleLevel, Platform, Analytics, ForgetProgress, Kiosk, Seed]);

    /// <summary>What the window does, and the frame time (of captures, and of headless runs).</summary>
    static readonly OptionGroup InWindow = new("The window:", [Window, FullScreen, VSync, Capture, CaptureFrame, NoLens, DebugOverlay, FrameTime]);

    /// <summary>Whether the run takes content edits live.</summary>
    static readonly OptionGroup Live = new("Content edited while the tour runs:", [Watch, NoWatch]);

    /// <summary>The command's own options, shown first.</summary>
    static OptionGroup Own(params Symbol[] symbols) => new("Options:", symbols);

    public static readonly TourCommand Tour = new("", "the tour in its window",
        "Runs the tour in its window, starting at the start screen (or --scene).",
        [World, Live, InWindow], DesktopRun.Run);

    public static readonly TourCommand Run = new("run", "the tour in its window, or headless with --headless",
        "Runs the tour: in its window, or with --headless on the headless host, printing the tour's log as it is recorded.",
        [Own(Headless, Seconds, Frames), World, Live, InWindow],
        (options, args) => options.Headless ? HeadlessRun.Run(options, args) : DesktopRun.Run(options, args));

    public static readonly TourCommand Check = new("check", "report broken, missing and unused content",
        "Reads every content file and reports, with file and line, what is broken or missing and what nothing uses; exit code 1 when something is broken.",
        [Own(Content)], (options, _) => ContentCheckRun.Run(options));

    public static readonly TourCommand Autopilot = new("autopilot", "a visitor takes the whole tour",
        "A visitor takes the whole tour in the --mode (default: look360), in the window or with --headless, printing each step with its game time; exit code 0 at the tour's end, 3 with the step it stalled on; with --scene, from that scene on.",
        [Own(Headless, Rounds, Record), World, InWindow], AutopilotRun.Run);

    public static readonly TourCommand RecordVisit = new("record", "record a visit",
        "Runs the tour as `run` does, in the window or with --headless, writing the visit (frame times, head pose and input of each frame) to FILE.",
        [Own(RecordFile, Headless, Seconds, Frames), World, InWindow], Run.Run);

    public static readonly TourCommand Replay = new("replay", "play a recorded visit headless",
        "Plays a recorded visit headless (its options, a fresh data folder unless --data-dir), printing the tour's log.",
        [Own(ReplayFile, Content, DataDir, ConsoleLevel, Analytics, ForgetProgress)], (options, _) => VisitRecord.Replay(options));

    public static readonly TourCommand Author = new("author", "run an authoring operation on a scene file",
        "Loads the scene without running a frame, calls the operation, and writes back into the file what it changed, keeping the rest of the text as it was.",
        [Own(Operation, SceneFile, ObjectPath, Seed, Content)], (options, _) => AuthorCommand.Run(options));

    public static readonly TourCommand Bench = new("bench", "measure the drawing's frames per second",
        "Measures frames per second of the scene (default: Showcase) in mono and stereo against a bare loop drawing the same meshes.",
        [Own(BenchSeconds, Scene, Device, Language, Content, DataDir, ConsoleLevel, Window, NoLens)], (options, _) => BenchRun.Run(options));

    public static readonly TourCommand Report = new("report", "a report of the visits from analytics files",
        "Reads one or many analytics files (several kiosks' merged) and writes into --out a page (report.html) with charts and a CSV of the figures: visits per day and hour, how far visitors went and where they left, the time per step, modes, languages, stands opened and narration replays. Damaged or foreign lines are counted and left out.",
        [Own(ReportFiles, Out, ReportLanguage, Content)], (options, _) => ReportRun.Run(options));

    /// <summary>Every command; the first, without a name, is the tour in its window.</summary>
    public static readonly IReadOnlyList<TourCommand> All = [Tour, Run, Check, Autopilot, RecordVisit, Replay, Author, Bench, Report];

    public static TourCommand? Named(string name) => All.FirstOrDefault(c => c.Name.Length > 0 && c.Name == name);

    /// <summary>The parser's tree: the window's options at the root, every other command beneath it.</summary>
    public static RootCommand Parser => parser.Value;

    static readonly Lazy<RootCommand> parser = new(Build);

    static RootCommand Build()
    {
        var root = new RootCommand(Tour.Description) { TreatUnmatchedTokensAsErrors = true };
        root.Options.Clear();
        root.Directives.Clear();
        root.Add(ShowHelp);
        root.Add(ShowVersion);
        ShowHelp.Recursive = true;
        ShowVersion.Recursive = true;
        // The commands run from Program, not through the parser; an action marks each as complete as it is.
        root.SetAction(_ => 0);
        foreach (var symbol in Tour.Symbols) Add(root, symbol);
        foreach (var command in All.Skip(1))
        {
            var sub = new Command(command.Name, command.Description) { TreatUnmatchedTokensAsErrors = true };
            foreach (var symbol in command.Symbols) Add(sub, symbol);
            sub.SetAction(_ => 0);
            root.Add(sub);
        }
        return root;
    }

    static void Add(Command command, Symbol symbol)
    {
        if (symbol is Option option) command.Add(option);
        else command.Add((Argument)symbol);
    }
}
