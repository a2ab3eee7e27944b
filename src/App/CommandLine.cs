using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Engine;

namespace App;

/// <summary>
/// What the command line asks for: the command and the settings its options give. <see cref="Parse"/> reads the
/// arguments through <see cref="CommandList"/> and <see cref="OptionList"/>.
/// </summary>
public sealed record CommandLine
{
    public TourCommand Command { get; init; } = CommandList.Tour;

    /// <summary>The arguments in their current form (the old form translated), as a recorded visit keeps them.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The line that names the current form, when the arguments were in an old one.</summary>
    public string? OldFormNotice { get; init; }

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
    public int AutopilotRounds { get; init; } = 1;
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    public float BenchSeconds { get; init; } = 5f;
    public string? AuthorOperation { get; init; }
    public string? SceneFile { get; init; }
    public string? ObjectPath { get; init; }
    public int? Seed { get; init; }
    public bool? Analytics { get; init; }
    public bool ForgetProgress { get; init; }
    public bool Kiosk { get; init; }
    public IReadOnlyList<string> ReportInputs { get; init; } = [];
    public string? OutFolder { get; init; }

    /// <summary>--watch (true) or --no-watch (false); none leaves it to the run (<see cref="LiveContentRun.Wanted"/>).</summary>
    public bool? Watch { get; init; }

    /// <summary>Game seconds a headless run takes when neither --seconds nor --frames is given.</summary>
    public const float DefaultSeconds = 60f;

    /// <summary>The help of the tour in its window: its options, the commands and the keys.</summary>
    public static string Usage => HelpText.For(CommandList.Tour);

    /// <summary>Reads and checks the arguments; a bad one throws <see cref="FormatException"/> with one line naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        try
        {
            return Read(args);
        }
        catch (FormatException e)
        {
            throw new FormatException(OneLine(e.Message, MaxMessage));
        }
    }

    static CommandLine Read(IReadOnlyList<string> args)
    {
        var (parsed, current, notice) = OldForm.Translate(args);
        var result = ParseInvariant(parsed);
        var command = CommandList.Named(result.CommandResult.Command.Name) ?? CommandList.Tour;
        var options = new CommandLine { Command = command, Arguments = current, OldFormNotice = notice is null ? null : OneLine(notice, int.MaxValue) };
        if (OptionList.Given(result, OptionList.ShowHelp)) return options with { Help = true };
        if (OptionList.Given(result, OptionList.ShowVersion)) return options with { Version = true };
        if (ParseProblem(result, command) is { } problem) throw new FormatException(problem);
        options = OptionList.Bind(options, command, result);
        return Conflicts.Find(result, options) is { } conflict ? throw new FormatException(conflict) : options;
    }

    /// <summary>Most characters of a message about the command line: it echoes what was typed, which may be long.</summary>
    const int MaxMessage = 400;

    /// <summary>A message as one printable line: control characters written as escapes, cut after max characters.</summary>
    static string OneLine(string message, int max)
    {
        var line = new StringBuilder(Math.Min(message.Length, MaxMessage + 8));
        foreach (var c in message)
        {
            if (line.Length >= max)
            {
                line.Append('…');
                break;
            }
            if (char.IsControl(c)) line.Append(c == '\n' ? "\\n" : $"\\u{(int)c:x4}");
            else line.Append(c);
        }
        return line.ToString();
    }

    /// <summary>No response files: "@NAME" is a value like any other, never a file to read arguments from.</summary>
    static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>The parser's own messages in English, whatever the machine's language.</summary>
    static ParseResult ParseInvariant(IReadOnlyList<string> args)
    {
        var culture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            return CommandList.Parser.Parse(args, Configuration);
        }
        finally
        {
            CultureInfo.CurrentUICulture = culture;
        }
    }

    /// <summary>The first thing wrong with the arguments, in one line, or none.</summary>
    static string? ParseProblem(ParseResult result, TourCommand command)
    {
        var see = command.Name.Length == 0 ? "See --help." : $"See {command.Invocation} --help.";
        if (result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
            return $"Unexpected '{directive.Value}'. {see}";
        if (command.Name.Length > 0 && result.RootCommandResult.Children.OfType<OptionResult>().FirstOrDefault(o => !o.Implicit) is { } early)
            return $"{early.Option.Name} goes after the command: {command.Invocation} {early.Option.Name} ...";
        // A value that is missing, given twice or wrong, then a word that is not an option, then anything else.
        foreach (var option in result.CommandResult.Children.OfType<OptionResult>().Where(o => !o.Implicit))
        {
            if (option.Tokens.Count == 0 && option.Option.Arity.MaximumNumberOfValues > 0) return $"{option.Option.Name} needs a value.";
            if (option.Tokens.Count > 1) return $"{option.Option.Name} is given more than once.";
        }
        foreach (var symbol in command.Symbols)
        {
            if (OptionList.ValueProblem(result, symbol) is { } problem) return problem;
        }
        if (result.UnmatchedTokens.Count > 0 && result.UnmatchedTokens[0] is var unknown)
        {
            if (unknown.StartsWith('-'))
            {
                var where = command.Name.Length == 0 ? "" : $" for {command.Name}";
                return $"Unknown option '{unknown}'{where}{Values.Suggestion(unknown, command.Options.Select(o => o.Name))}. {see}";
            }
            var commands = CommandList.All.Skip(1).Select(c => c.Name);
            return command.Name.Length == 0
                ? $"Unknown command '{unknown}'{Values.Suggestion(unknown, commands)}: the commands are {Values.OneOf([.. commands])}. {see}"
                : $"Unexpected '{unknown}' after {command.Name}. {see}";
        }
        if (result.Errors.Count > 0) return result.Errors[0].Message;
        foreach (var argument in command.Arguments.Where(a => !OptionList.Given(result, a)))
            return $"{command.Invocation} needs {argument.Name}: {argument.Description}.";
        return null;
    }
}
