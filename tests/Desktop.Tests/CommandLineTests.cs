/*
 * Tests the executable as a user meets it: bad values, help, the README's examples, authoring,
 * headless runs and what reaches the console and the log file. Parser rules are checked in this
 * process through `CommandLine.Parse`, which reports a refusal as a `FormatException` with a
 * one-line message; whole runs go through `AppProcess.Run`, which gives the exit code and both
 * output streams. Exit code 2 means the command line was refused, 1 that the run itself could not
 * go on. Tests that write files do so under the scratch folder, and those that author a scene work
 * on a copy, so the shipped content stays as it is.
 */
using System.Text.RegularExpressions;
using App;
using Desktop.Hosting;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The executable's options, its first run and what it prints, as a new user meets them.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, rows of a theory included, so no
    /// two cases share this folder and fixed names such as "data" do not collide.
    /// </summary>
    readonly TempFolder scratch = new("lunar-cli");

    string temp => scratch.Path;

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// The message has to begin with the first argument of the row, whether the value is out of
    /// range, not a number, or a path that does not exist. The last row is different: 2 is a fair
    /// number of rounds, but the option is refused without `--autopilot`. In the `author` row the
    /// name is a command, not an option.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "1e9")]
    [InlineData("--frames", "1e30")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "2.5")]
    [InlineData("--frame-time", "1e-30")]
    [InlineData("--frame-time", "Infinity")]
    [InlineData("--capture-frame", "99999999999")]
    [InlineData("--bench-seconds", "NaN")]
    [InlineData("--content", "")]
    [InlineData("--content", "/no/such/folder")]
    [InlineData("--data-dir", " ")]
    [InlineData("--capture", "")]
    [InlineData("--capture", "shot.jpg")]
    [InlineData("--scene-file", "/no/such/file.scene.yaml")]
    [InlineData("--scene", "")]
    [InlineData("author", "NoDot")]
    [InlineData("--seed", "x")]
    [InlineData("--window", "0x0")]
    [InlineData("--autopilot-rounds", "0")]
    [InlineData("--autopilot-rounds", "2")]
    public void Bad_option_values_get_one_line_naming_the_option(string option, string value)
    {
        var error = Assert.Throws<FormatException>(() => CommandLine.Parse([option, value]));

        Assert.StartsWith(option, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Folders_where_files_belong_and_files_where_folders_belong_are_refused()
    {
        var file = Path.Combine(temp, "file.txt");
        File.WriteAllText(file, "x");

        // These paths exist but are of the wrong kind, so a plain check for existence would not be
        // enough to refuse them.
        Assert.Contains("is a folder", Assert.Throws<FormatException>(() => CommandLine.Parse(["--capture", temp])).Message);
        Assert.Contains("is a folder", Assert.Throws<FormatException>(() => CommandLine.Parse(["--scene-file", temp])).Message);
        Assert.Contains("is a file", Assert.Throws<FormatException>(() => CommandLine.Parse(["--content", file])).Message);
        Assert.Contains("is a file", Assert.Throws<FormatException>(() => CommandLine.Parse(["--data-dir", file])).Message);
    }

    [Fact]
    public void A_headless_run_that_could_not_end_is_refused()
    {
        // Each value is accepted for its size alone; their quotient is the trouble: 86400 / 0.0001
        // = 864,000,000 frames. The message shows that number so the user sees which two options
        // to change.
        var error = Assert.Throws<FormatException>(() =>
            CommandLine.Parse(["--headless", "--seconds", "86400", "--frame-time", "0.0001"]));

        Assert.StartsWith("--seconds 86400 at --frame-time 0.0001 is 864000000 frames", error.Message);
        // A long but finite run stays allowed: the limit must not fall below 100,000 frames.
        Assert.Equal(100_000, CommandLine.Parse(["--headless", "--frames", "100000"]).Frames);
    }

    [Fact]
    public void A_bad_option_exits_with_code_2_and_one_line_without_a_stack_trace()
    {
        var run = AppProcess.Run(["run", "--headless", "--secnds", "3"]);

        Assert.Equal(2, run.ExitCode);
        // Comparing the whole error output, not just its start, is what proves that no stack trace
        // follows the line.
        Assert.Equal("lunar-tour: Unknown option '--secnds' for run (did you mean --seconds?). See lunar-tour run --help.", run.Errors.Trim());
        Assert.Empty(run.Output);
    }

    [Fact]
    public void Version_and_help_say_what_they_should()
    {
        var version = AppProcess.Run(["--version"]);
        Assert.Equal(0, version.ExitCode);
        // The pattern is anchored only at the start, so anything may follow the three numbers.
        // Keys are then looked up with two spaces before them, as the usage text indents them; "R
        // " and "L " keep a blank behind so that a word beginning with that letter does not count.
        Assert.Matches(@"^lunar-tour \d+\.\d+\.\d+", version.Output);

        // Every key the window reacts to is listed.
        foreach (var key in new[] { "F2", "F3", "F4", "F5", "F11", "F12", "Esc", "R ", "L ", "right mouse button", "left mouse button", "left, right arrows" })
            Assert.Contains("  " + key, CommandLine.Usage);
        Assert.Contains("--version", CommandLine.Usage);
        Assert.Contains("--seed N", CommandLine.Usage);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_and_exits_non_zero()
    {
        // Covers both no display name and a name where no display is expected to answer.
        // `WAYLAND_DISPLAY` is cleared as well, or a developer's Wayland desktop could let the
        // window open and the test would fail there.
        foreach (var display in new string?[] { null, ":987" })
        {
            var run = AppProcess.Run(["--data-dir", Path.Combine(temp, "data")],
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

            Assert.Equal(1, run.ExitCode);
            Assert.Contains("lunar-tour: the window cannot be opened: no display", run.Errors);
            Assert.Contains(DisplayCheck.VirtualDisplayLine, run.Errors);
        }
    }

    [Fact]
    public void The_readme_examples_are_valid_command_lines()
    {
        var root = AppProcess.RepositoryRoot();
        // Joins examples wrapped with a trailing backslash into one line, since the pattern below
        // stops at a line break.
        var readme = File.ReadAllText(Path.Combine(root, "README.md")).Replace("\\\n", " ", StringComparison.Ordinal);
        var examples = Regex.Matches(readme, @"dotnet run (?:-c Release )?--project src/App -- ([^\n#`]*)")
            .Select(m => m.Groups[1].Value.Trim()).Where(e => e.Length > 0).ToList();

        // Guards the pattern itself: if the README's wording changed so that nothing matched, the
        // loop would pass without checking anything. The message lists what was found.
        Assert.True(examples.Count >= 6, string.Join("\n", examples));
        foreach (var example in examples)
        {
            // The README's paths are relative to the repository root, which need not be the test's
            // working directory, and the parser refuses files and folders that are missing.
            var args = Regex.Split(example, @"\s+").Select(a => a.StartsWith("content/", StringComparison.Ordinal)
                ? Path.Combine(root, a) : a).ToList();
            var options = CommandLine.Parse(args);
            // Other examples are only parsed; those that author a scene are also run, because they
            // finish by themselves and leave a result to check.
            if (options.AuthorOperation is null) continue;

            // The authoring example runs as written, on a copy of its scene file.
            var copy = Path.Combine(temp, "Scenes", Path.GetFileName(options.SceneFile!));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(options.SceneFile!, copy);
            // The scene path is swapped by comparing strings, so `SceneFile` must hold the path
            // just as it was passed; otherwise the run would change the repository's own scene.
            // The copy lies outside the content folder, hence the explicit `--content`.
            var run = AppProcess.Run([.. args.Select(a => a == options.SceneFile ? copy : a), "--content", Path.Combine(root, "content")]);
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.StartsWith("Changed ", run.Output);
        }
    }

    [Fact]
    public void Authoring_a_scene_outside_a_content_folder_without_content_says_in_one_line_what_to_pass()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var copy = Path.Combine(temp, "Station.scene.yaml");
        File.Copy(Path.Combine(content, "Scenes", "Station.scene.yaml"), copy);

        // The copy has no content folder around it and none is passed, so the command has to stop
        // and say what is missing.
        var run = AppProcess.Run(["author", "MovementBehaviour.CalculatePath", "--scene-file", copy, "--object", "WalkPath"]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("pass --content DIR", line);
        // The counterpart: for the same scene in its place under a content folder there is nothing
        // to ask for, which the method tells with null.
        Assert.Null(AuthorCommand.MissingContentFolder(Path.Combine(content, "Scenes", "Station.scene.yaml")));
    }

    [Fact]
    public void Authoring_with_a_seed_repeats_its_result_and_says_each_change_once()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var texts = new List<string>();
        IReadOnlyList<string> changes = [];
        // Seed 5 runs twice to show that a result repeats, and 6 to show that the seed matters at
        // all; without the third run, code that ignored the seed would pass.
        foreach (var seed in new[] { 5, 5, 6 })
        {
            // `texts.Count` is 0, 1 and 2 in turn, so each run starts from an untouched copy in
            // its own folder. Authoring the same file again would begin from the previous result
            // and prove nothing about the seed.
            var copy = Path.Combine(temp, $"Scenes{texts.Count}", "Station.scene.yaml");
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(Path.Combine(content, "Scenes", "Station.scene.yaml"), copy);
            // The variable is overwritten in each round, so after the loop it holds the changes of
            // the seed 6 run; the report below is given 6 to match.
            changes = Engine.SceneAuthoring.Run(copy, "MovementBehaviour.CalculatePath", "WalkPath",
                [Common.TourBootstrap.Kinds], content, seed);
            texts.Add(File.ReadAllText(copy));
        }
        Assert.Equal(texts[0], texts[1]);
        Assert.NotEqual(texts[0], texts[2]);

        var report = AuthoringReport.Lines("Station.scene.yaml", "MovementBehaviour.CalculatePath", "WalkPath", 6, changes);
        Assert.Equal("Changed Station.scene.yaml (MovementBehaviour.CalculatePath on WalkPath):", report[0]);
        // Objects replaced under the same path are told once, as "made anew", and not a second
        // time as added and removed.
        Assert.Contains(report, l => l.StartsWith("  objects made anew: WalkPath/Segment_0, ", StringComparison.Ordinal));
        Assert.DoesNotContain(report, l => l.StartsWith("  objects added", StringComparison.Ordinal) || l.StartsWith("  objects removed", StringComparison.Ordinal));
        Assert.Contains("  values set on WalkPath's MovementBehaviour: pathHeightVectorPositions", report);
        Assert.Equal("Random numbers came from seed 6: --seed 6 gives the same result.", report[^1]);
        // With no changes the report is a single line, without the one about the seed; the path is
        // cut to its file name and a null object reads "every one".
        Assert.Equal(["Nothing changed in a.scene.yaml (K.M on every one)."], AuthoringReport.Lines("x/a.scene.yaml", "K.M", null, 1, []));
    }

    [Fact]
    public void A_headless_run_prints_each_log_line_once_and_saves_the_log_when_it_quits()
    {
        var data = Path.Combine(temp, "data");
        var run = AppProcess.Run(["run", "--headless", "--scene", "Sample", "--seconds", "3", "--data-dir", data]);

        Assert.Equal(0, run.ExitCode);
        // Every line naming this callback must have the log's own form, "] Warning: [". If the
        // same text were also echoed by another route, in another form, that line would fail the
        // check.
        var warnings = run.Output.Split('\n').Where(l => l.Contains("[MultyNodeWrapper.OnNodeCompleteCallback]", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(warnings);
        Assert.All(warnings, l => Assert.Contains("] Warning: [MultyNodeWrapper", l));
        // `Single` also requires that the run leaves exactly one log file in its fresh data
        // folder.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(data, "Log_*.logfile")));
        Assert.Contains("START LOG", log);
        Assert.Contains("[MultyNodeWrapper.OnNodeCompleteCallback]", log);
    }

    [Theory]
    [InlineData("look360", "en")]
    [InlineData("VR", "ru")]
    public void A_whole_tour_at_the_default_console_level_prints_no_error_and_no_warning_twice(string mode, string language)
    {
        // No frame or second count is given: the autopilot ends the run itself once it is through
        // the tour.
        var run = AppProcess.Run(["autopilot", "--headless", "--mode", mode, "--language", language, "--data-dir", Path.Combine(temp, "data")]);

        Assert.Equal(0, run.ExitCode);
        // Both streams are read together, and the autopilot's own progress lines are left out
        // since they are not the tour's.
        var lines = (run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("autopilot", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        // The tour's own account of its work (its recorded log, its marker lines) is not printed at this level.
        Assert.DoesNotContain(lines, l => l.Contains("[MultyNodeWrapper.", StringComparison.Ordinal) || l.Contains("CLOSE HELP", StringComparison.Ordinal));
        // Lines are grouped by their full text, so a warning may be printed once, but the same one
        // a second time fails.
        var repeated = lines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).GroupBy(l => l).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
    }

    [Fact]
    public void The_tours_own_lines_are_printed_at_the_info_level_and_nothing_is_printed_when_the_console_is_off()
    {
        // Both runs play the same scene with the same options; the info run shows that there was
        // something to print, which gives the silence of the other its meaning.
        string[] options = ["run", "--headless", "--scene", "Station", "--seconds", "20", "--mode", "look360", "--language", "en"];
        var info = AppProcess.Run([.. options, "--console-level", "info", "--data-dir", Path.Combine(temp, "info")]);
        var off = AppProcess.Run([.. options, "--console-level", "off", "--data-dir", Path.Combine(temp, "off")]);

        Assert.Equal(0, info.ExitCode);
        Assert.Contains("] Message: [AppManager.", info.Output);
        Assert.Equal(0, off.ExitCode);
        Assert.Equal("", (off.Output + off.Errors).Trim());
    }

    [Theory]
    [InlineData(null, "StartScreen")]
    [InlineData("look360", "NextScene")]
    public void A_mode_given_on_the_command_line_goes_past_the_start_screen(string? mode, string shown)
    {
        // Builds a tiny content folder with two scenes. Each holds one timer that starts when
        // enabled and logs its object's name, so the output tells which scene came up.
        var content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        File.WriteAllText(Path.Combine(content, "Scenes", "build-list.yaml"), "- ModeSelect\n- Next\n");
        foreach (var (scene, name) in new[] { ("ModeSelect", "StartScreen"), ("Next", "NextScene") })
        {
            File.WriteAllText(Path.Combine(content, "Scenes", scene + ".scene.yaml"),
                $"objects:\n  - name: {name}\n    components:\n      - type: EventTimer\n        startWhenEnabled: true\n");
        }

        string[] options = ["run", "--headless", "--frames", "2", "--content", content, "--data-dir", Path.Combine(temp, "data")];
        var run = AppProcess.Run(mode is null ? options : [.. options, "--mode", mode]);

        Assert.Equal(0, run.ExitCode);
        // From a line ending in "[EventTimer.StartTimer] SceneObject name: NextScene" the group
        // takes "NextScene"; `Multiline` lets `$` match at every line end, not just at the end of
        // the output.
        var started = Regex.Matches(run.Output, @"\[EventTimer\.StartTimer\] SceneObject name: (\w+)$", RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).Distinct();
        // Exactly one name may appear: with a mode given, the start screen's timer must not start
        // even briefly.
        Assert.Equal([shown], started);
    }

    [Theory]
    [InlineData("warning")]
    [InlineData("off")]
    public void A_broken_scene_file_is_reported_once(string level)
    {
        var content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        File.WriteAllText(Path.Combine(content, "Scenes", "build-list.yaml"), "- Broken\n");
        // The unknown kind stands on the fourth line, after six spaces and "- type: ", so it
        // begins at column 15: the "4:15" expected below.
        File.WriteAllText(Path.Combine(content, "Scenes", "Broken.scene.yaml"), "objects:\n  - name: X\n    components:\n      - type: Nope\n");

        var run = AppProcess.Run(["run", "--headless", "--content", content, "--data-dir", Path.Combine(temp, "data"), "--console-level", level]);

        Assert.Equal(1, run.ExitCode);
        // The engine and the executable could both report the failure; counting over both streams
        // makes sure only one of them does, at either console level.
        Assert.Single(Regex.Matches(run.Output + run.Errors, Regex.Escape("Broken.scene.yaml:4:15: unknown component kind 'Nope'")));
        // Off, the engine console says nothing at all; the executable still says why it stops.
        if (level == "off") Assert.DoesNotContain("error: ", run.Output + run.Errors);
    }

    [Fact]
    public void Any_command_line_is_read_or_refused_with_a_message()
    {
        string[] tokens =
        [
            "--scene", "--seconds", "--frames", "--frame-time", "--content", "--data-dir", "--console-level", "--platform",
            "--device", "--mode", "--language", "--window", "--capture", "--capture-frame", "--bench-seconds", "--author",
            "--scene-file", "--object", "--seed", "--analytics", "--headless", "--help", "--version", "--vsync",
            "", " ", "-", "--", "NaN", "-1", "0", "1e99", "99999999999", "2147483648", "1x1", "64x64", "0x7fffffff",
            "Station", "../..", "/", "/dev/null", temp, "x.png", "VR", "ru", "off", "on", "K.M", "\0", "é", "Infinity",
            "run", "check", "autopilot", "record", "replay", "author", "bench", "--autopilot", "--bench", "--record",
            "--replay", "--check-content", "--rounds", "--autopilot-rounds", "--bench-seconds", "-h", "@/dev/zero", "@",
        ];
        // The fixed seed gives the same 5000 command lines on each run, so a failure can be
        // repeated.
        var random = new Random(12);
        for (var i = 0; i < 5000; i++)
        {
            // `Next(1, 7)` excludes its upper bound, so a line has one to six tokens, repeats
            // included.
            var args = Enumerable.Range(0, random.Next(1, 7)).Select(_ => tokens[random.Next(tokens.Length)]).ToArray();
            try
            {
                // Both outcomes are fine, a parsed line or a `FormatException`. Nothing else is
                // caught, so an overflow, a path error or any other exception from an odd token
                // fails the test.
                CommandLine.Parse(args);
            }
            catch (FormatException e)
            {
                Assert.DoesNotContain('\n', e.Message);
            }
        }
    }
}
