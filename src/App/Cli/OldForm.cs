namespace App;

/// <summary>
/// The command line of the last release, before its commands: a flag chose what ran (--autopilot, --check-content,
/// --bench, --replay FILE, --author OP, --record FILE, --headless). It still works for this release, translated to its
/// command, with one line that names the new form. Two flags that choose two commands are refused.
/// </summary>
public static class OldForm
{
    /// <summary>The flags that chose a command, the command and whether a value follows the flag.</summary>
    static readonly (string Flag, TourCommand Command, bool HasValue)[] CommandFlags =
    [
        ("--autopilot", CommandList.Autopilot, false),
        ("--check-content", CommandList.Check, false),
        ("--bench", CommandList.Bench, false),
        ("--replay", CommandList.Replay, true),
        ("--author", CommandList.Author, true),
        ("--record", CommandList.RecordVisit, true),
    ];

    /// <summary>Options renamed under their command; the old names stay aliases there for this release.</summary>
    static readonly (string Old, string Current, TourCommand Command)[] Renamed =
    [
        ("--autopilot-rounds", "--rounds", CommandList.Autopilot),
        ("--bench-seconds", "--seconds", CommandList.Bench),
    ];

    /// <summary>
    /// The arguments to parse (old option names kept, so that errors name what was typed), the same in the current
    /// form, and the line naming the current form; the arguments as they are when they are in the current form.
    /// </summary>
    public static (IReadOnlyList<string> Parsed, IReadOnlyList<string> Current, string? Notice) Translate(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && CommandList.Named(args[0]) is not null) return Renaming(args, []);

        var rest = new List<string>();
        var used = new List<string>();
        var chosen = new List<(string Flag, TourCommand Command, string? Value)>();
        var headless = false;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = CommandFlags.FirstOrDefault(f => f.Flag == args[i]);
            if (flag.Flag is not null)
            {
                string? value = null;
                if (flag.HasValue && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                chosen.Add((flag.Flag, flag.Command, value));
                used.Add(flag.Flag);
            }
            else if (args[i] == "--headless")
            {
                headless = true;
                used.Add("--headless");
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        // The autopilot records its visit with --record; otherwise --record FILE is the record command.
        var autopilot = chosen.Any(c => c.Command == CommandList.Autopilot);
        var commands = chosen.Where(c => !(autopilot && c.Command == CommandList.RecordVisit)).ToList();
        if (commands.Count > 1)
        {
            throw new FormatException($"{commands[0].Flag} and {commands[1].Flag} choose two commands: give one of them "
                + $"({commands[0].Command.Invocation} or {commands[1].Command.Invocation}).");
        }
        foreach (var (old, _, command) in Renamed)
        {
            if (rest.Contains(old) && commands.FirstOrDefault().Command != command)
                throw new FormatException($"{old} goes with {CommandFlags.First(f => f.Command == command).Flag}: it is an option of {command.Invocation}.");
        }

        var (_, chosenCommand, positional) = commands.FirstOrDefault();
        var target = chosenCommand ?? (headless ? CommandList.Run : Taking(rest));
        if (target == CommandList.Bench && headless)
            throw new FormatException("--bench measures the window: it cannot run with --headless.");
        if (target == CommandList.Tour && used.Count == 0) return (args, args, null);

        var translated = new List<string> { target.Name };
        if (positional is not null) translated.Add(positional);
        // A run with a window or without one; the other commands have no window to leave out.
        if (headless && target.Options.Contains(OptionList.Headless)) translated.Add("--headless");
        if (autopilot && chosen.FirstOrDefault(c => c.Command == CommandList.RecordVisit) is { Flag: not null } record)
        {
            translated.Add("--record");
            if (record.Value is not null) translated.Add(record.Value);
        }
        translated.AddRange(rest);
        return Renaming(translated, used);
    }

    /// <summary>The first command that takes every option given; the window's, when no other does.</summary>
    static TourCommand Taking(List<string> rest)
    {
        var names = rest.Where(a => a.StartsWith("--", StringComparison.Ordinal) && a is not ("--help" or "--version")).ToList();
        bool Takes(TourCommand command) => names.All(n => command.Options.Any(o => o.Name == n || o.Aliases.Contains(n)));
        return CommandList.All.FirstOrDefault(Takes) ?? CommandList.Tour;
    }

    static (IReadOnlyList<string>, IReadOnlyList<string>, string?) Renaming(IReadOnlyList<string> parsed, List<string> used)
    {
        var command = parsed.Count > 0 ? CommandList.Named(parsed[0]) : null;
        var current = parsed.Select(a => Renamed.FirstOrDefault(r => r.Old == a && r.Command == command).Current ?? a).ToList();
        used.AddRange(parsed.Where(a => Renamed.Any(r => r.Old == a && r.Command == command)));
        if (used.Count == 0) return (parsed, parsed, null);
        var notice = $"{string.Join(", ", used.Distinct())}: the old form, which works for this release only; the new one is "
            + $"`{string.Join(' ', ["lunar-tour", .. current.Select(Quoted)])}`.";
        return (parsed, current, notice);
    }

    static string Quoted(string arg) => arg.Length == 0 || arg.Any(c => char.IsWhiteSpace(c) || c is '\'' or '"' or '`')
        ? "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'"
        : arg;
}
