/*
 * Tests how `CommandLine.Parse` turns arguments into a command, and how the executable behaves
 * with the result. Most tests parse in this process and look at the parsed options or at the
 * message of the `FormatException`; those that need exit codes, output streams or a finished run
 * start the program through `AppProcess.Run`. Old flag lines and new command lines are parsed side
 * by side and must be equal once `Comparable` has blanked the two members that may differ. The
 * help test ties `HelpText`, the README and the printed `--help` together, so an option's text has
 * to change in all of them at once.
 */
using App;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The executable's commands: their help and the README's, the old flags, and choices that conflict.</summary>
public sealed class CommandFormTests
{
    /// <summary>
    /// Each row pairs an old flag line with the command it stands for. Names and places can shift:
    /// `--autopilot-rounds 4` becomes `--rounds 4`, and the file after `--record` becomes the
    /// command's own argument, unless `--autopilot` is there too, where `--record` stays an option.
    /// Rows are split at single spaces, so a value cannot contain one.
    /// </summary>
    [Theory]
    [InlineData("--headless --scene Sample --seconds 8", "run --headless --scene Sample --seconds 8")]
    [InlineData("--frames 5 --headless", "run --headless --frames 5")]
    [InlineData("--autopilot --headless --mode VR --language ru", "autopilot --headless --mode VR --language ru")]
    [InlineData("--mode VR --autopilot --autopilot-rounds 4 --headless", "autopilot --headless --mode VR --rounds 4")]
    [InlineData("--autopilot --record visit.txt --headless", "autopilot --headless --record visit.txt")]
    [InlineData("--record visit.txt --scene Station", "record visit.txt --scene Station")]
    [InlineData("--check-content", "check")]
    [InlineData("--headless --check-content", "check")]
    [InlineData("--bench --bench-seconds 2 --scene Station", "bench --seconds 2 --scene Station")]
    [InlineData("--seed 4 --author MovementBehaviour.CalculatePath --object WalkPath", "author MovementBehaviour.CalculatePath --seed 4 --object WalkPath")]
    public void Old_flags_run_their_command_and_name_its_new_form(string old, string current)
    {
        var translated = CommandLine.Parse(old.Split(' '));
        var parsed = CommandLine.Parse(current.Split(' '));

        Assert.Equal(Comparable(parsed), Comparable(translated));
        Assert.Null(parsed.OldFormNotice);
        // Only the old form carries a notice; it must fit on one line because the executable
        // prints it as a single line of its error output.
        Assert.NotNull(translated.OldFormNotice);
        Assert.DoesNotContain('\n', translated.OldFormNotice);
        // The notice names the new form, which parses as the same.
        var named = translated.OldFormNotice[(translated.OldFormNotice.IndexOf("`lunar-tour ", StringComparison.Ordinal) + 12)..].TrimEnd('.', '`');
        // The 12 characters skipped are the backtick, "lunar-tour" and the space after it;
        // trimming then drops the closing backtick and full stop. A notice ending in "`lunar-tour
        // check`." leaves "check", which is parsed again, so a user can paste the advice as it is.
        Assert.Equal(Comparable(parsed), Comparable(CommandLine.Parse(named.Split(' '))));
    }

    /// <summary>
    /// Blanks what may differ between two spellings of one request, so that equality speaks only of
    /// the command and its options. A new option is compared without any change here.
    /// </summary>
    static CommandLine Comparable(CommandLine options) => options with { Arguments = [], OldFormNotice = null };

    [Fact]
    public void An_old_form_runs_after_one_line_and_the_console_off_hides_that_line_too()
    {
        // The two runs differ only in `--console-level off`, so the missing notice in the second
        // can come from nothing else.
        var run = AppProcess.Run(["--headless", "--scene", "Sample", "--frames", "2", "--data-dir", Path.GetTempPath()]);
        var off = AppProcess.Run(["--headless", "--scene", "Sample", "--frames", "2", "--console-level", "off", "--data-dir", Path.GetTempPath()]);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("lunar-tour: --headless: the old form, which works for this release only; the new one is "
            + $"`lunar-tour run --headless --scene Sample --frames 2 --data-dir {Path.GetTempPath()}`.", run.Errors.Trim());
        // Both streams are joined before comparing, so a notice moved from one to the other would
        // still be caught.
        Assert.Equal((0, ""), (off.ExitCode, off.Errors + off.Output));
    }

    /// <summary>
    /// A row gives only the start of the message, up to the part that matters. Old and new forms
    /// can be refused differently: `--bench --headless` gets the reason, while `bench --headless`
    /// gets "Unknown option", since that command has no such option.
    /// </summary>
    [Theory]
    [InlineData("--bench --autopilot", "--bench and --autopilot choose two commands: give one of them (lunar-tour bench or lunar-tour autopilot).")]
    [InlineData("--check-content --replay x", "--check-content and --replay choose two commands")]
    [InlineData("--record a.txt --bench", "--record and --bench choose two commands")]
    [InlineData("--bench --headless", "--bench measures the window: it cannot run with --headless.")]
    [InlineData("--autopilot-rounds 3", "--autopilot-rounds goes with --autopilot")]
    [InlineData("run --headless --fullscreen", "--fullscreen is for the window: it does nothing with --headless.")]
    [InlineData("autopilot --headless --capture a.png", "--capture is for the window")]
    [InlineData("run --headless --seconds 2 --frames 3", "--seconds and --frames both say how long to run headless")]
    [InlineData("run --frames 3", "--frames is for headless runs (the window runs until it is closed): add --headless.")]
    [InlineData("run --capture-frame 3", "--capture-frame goes with --capture")]
    [InlineData("--frame-time 0.1", "--frame-time steps headless runs and captures")]
    [InlineData("run --headless --scene A --scene B", "--scene is given more than once.")]
    [InlineData("bench --headless", "Unknown option '--headless' for bench. See lunar-tour bench --help.")]
    [InlineData("check --contnt x", "Unknown option '--contnt' for check (did you mean --content?)")]
    [InlineData("chek", "Unknown command 'chek' (did you mean check?): the commands are run, check, autopilot, record, replay, author, bench or report.")]
    [InlineData("replay", "lunar-tour replay needs FILE: the recorded visit.")]
    [InlineData("check extra", "Unexpected 'extra' after check. See lunar-tour check --help.")]
    [InlineData("run --scene", "--scene needs a value.")]
    [InlineData("run --scene --headless", "--scene needs a value")]
    [InlineData("run --watch --no-watch", "--watch and --no-watch say opposite things")]
    [InlineData("check --watch", "Unknown option '--watch' for check.")]
    public void Choices_that_conflict_or_do_not_fit_the_command_are_refused_in_one_line(string args, string expected)
    {
        var error = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')));

        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_recorded_visit_replays_to_the_same_log()
    {
        using var scratch = new TempFolder("lunar-record");
        var visit = scratch.File("visit.txt");
        // The log is compared at the info level, where the tour's own lines are printed. Each run
        // has its own data folder, so the replay cannot pick up anything the recording saved
        // there.
        var recorded = AppProcess.Run(["record", visit, "--headless", "--scene", "Sample", "--frames", "300", "--console-level", "info",
            "--data-dir", scratch.File("data")]);
        // Neither the scene, the frame count nor `--headless` is given again: the replay has to
        // take them from the recorded file.
        var replayed = AppProcess.Run(["replay", visit, "--console-level", "info", "--data-dir", scratch.File("replay")]);

        Assert.Equal((0, 0), (recorded.ExitCode, replayed.ExitCode));
        // The tour's log lines, without their wall-clock stamps and the log file's own path.
        static string[] Log(string output) => [.. output.Split('\n').Where(l => l.StartsWith('[') && !l.Contains("SaveLogFile", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 1)..])];
        // Two empty logs would be equal too, so the recording must first be shown to have printed
        // something.
        Assert.NotEmpty(Log(recorded.Output));
        Assert.Equal(Log(recorded.Output), Log(replayed.Output));
        Assert.EndsWith("replay: 300 frames played", replayed.Output.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_conflict_exits_with_code_2_before_anything_runs()
    {
        // Exit code 2 stands for a refused command line; the empty standard output shows that
        // neither command had begun.
        var run = AppProcess.Run(["--bench", "--autopilot"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.StartsWith("lunar-tour: --bench and --autopilot choose two commands", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_command_has_its_help_and_the_readme_says_the_same()
    {
        var readme = File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot(), "README.md"));
        var section = readme[readme.IndexOf("## Command-line options", StringComparison.Ordinal)..];
        // The section ends at the next second-level heading, so one must follow it in the README:
        // without it `IndexOf` gives -1 and the slice throws.
        section = section[..section.IndexOf("\n## ", 1, StringComparison.Ordinal)];
        // Takes the indented code lines without their four leading spaces, so an option row that a
        // help prints with two spaces stands in the README with six.
        var shown = section.Split('\n').Where(l => l.StartsWith("    ", StringComparison.Ordinal)).Select(l => l[4..].TrimEnd()).ToHashSet();

        var helps = CommandList.All.Select(HelpText.For).ToList();
        foreach (var line in helps.SelectMany(h => h.Split('\n')).Select(l => l.TrimEnd()).Where(l => l.Length > 0))
            Assert.True(shown.Contains(line), $"README.md's command-line options lack the --help line:\n{line}");
        // And the README lists no option that a --help does not.
        var rows = shown.Where(l => l.StartsWith("  -", StringComparison.Ordinal));
        // The reverse check. README rows were trimmed at the end but help lines are not here, so
        // an option line in a help text must not end in spaces.
        Assert.All(rows, row => Assert.Contains(helps, h => h.Split('\n').Contains(row)));

        var check = AppProcess.Run(["check", "--help"]);
        Assert.Equal((0, HelpText.For(CommandList.Check)), (check.ExitCode, check.Output.TrimEnd()));
    }

    [Fact]
    public void An_argument_with_an_at_sign_or_in_brackets_is_a_value_not_a_file_of_arguments_or_a_directive()
    {
        Assert.Equal("@/dev/zero", CommandLine.Parse(["--scene", "@/dev/zero"]).Scene);
        var error = Assert.Throws<FormatException>(() => CommandLine.Parse(["@/dev/zero"]));
        Assert.StartsWith("Unknown command '@/dev/zero'", error.Message, StringComparison.Ordinal);
        // Nor is "[name]" a directive of the parser.
        Assert.StartsWith("Unexpected '[diagram]'.", Assert.Throws<FormatException>(() => CommandLine.Parse(["[diagram]", "check"])).Message,
            StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--scene\nx")]
    [InlineData("--mode", "V\nR")]
    [InlineData("--window", "\u0007")]
    public void A_message_that_echoes_what_was_typed_stays_one_printable_line(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => CommandLine.Parse(args));

        Assert.DoesNotContain(error.Message, char.IsControl);
        // The control character must still be visible, written out as a backslash escape, rather
        // than silently dropped.
        Assert.Matches(@"\\n|\\u0007", error.Message);
    }

    [Fact]
    public void A_message_about_a_long_value_is_cut()
    {
        var error = Assert.Throws<FormatException>(() => CommandLine.Parse(["--mode", new string('x', 100_000)]));

        Assert.StartsWith("--mode is VR, look360, swipe or tablet, not 'xxx", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("…", error.Message, StringComparison.Ordinal);
        // The limit counts the closing ellipsis, so at most 400 characters come before it.
        Assert.True(error.Message.Length <= 401, $"{error.Message.Length} characters");
    }

    [Fact]
    public void The_mode_names_are_the_start_screens_choices()
    {
        // Both lists are sorted, so only the names count, not their order. A mode added to the
        // enum fails here until the option list has it.
        Assert.Equal(Enum.GetNames<ModeSelect.SelectedMode>().Order(), OptionList.ModeNames.Order());
        foreach (var mode in OptionList.ModeNames)
            Assert.Equal(mode, CommandLine.Parse(["--mode", mode.ToUpperInvariant()]).Mode);
    }
}
