/*
 * Runs the application as a separate process to record and replay visits, and judges it by its
 * exit code, its output and the files it leaves. One test edits a recording so that it carries
 * options touching files, then checks that the replay does not act on them. The other offers a
 * pipe in place of the visit file. Everything is written under a scratch folder.
 */
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>A recorded visit holds the visit: what changes files comes from the replay's own command line.</summary>
public sealed class ReplayFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder, removed by Dispose.
    /// </summary>
    readonly TempFolder scratch = new("lunar-replay");

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void A_recordings_content_analytics_and_forgetting_are_not_replayed_and_no_temporary_folder_is_left()
    {
        var visit = scratch.File("visit.txt");
        Assert.Equal(0, AppProcess.Run(["record", visit, "--headless", "--scene", "Sample", "--frames", "60", "--console-level", "off",
            "--data-dir", scratch.File("data")]).ExitCode);
        // The recording's options name another content folder, the analytics on and progress forgotten.
        var other = scratch.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content"), "other").File("other");
        var lines = File.ReadAllLines(visit);
        // The recorded options are on the file's second line, separated by tabs. The named folder
        // is a real copy of the content, so a missing folder cannot be why it goes unused.
        lines[1] += $"\t--content\t{other}\t--analytics\ton\t--forget-progress";
        File.WriteAllLines(visit, lines);
        var temp = Directory.CreateDirectory(scratch.File("tmp")).FullName;
        var data = Directory.CreateDirectory(scratch.File("replay")).FullName;

        // Given no --data-dir, this replay has to find a place of its own; TMPDIR points it to an
        // empty folder where leftovers can be counted.
        var fresh = AppProcess.Run(["replay", visit], new Dictionary<string, string?> { ["TMPDIR"] = temp });
        var own = AppProcess.Run(["replay", visit, "--console-level", "info", "--data-dir", data]);

        Assert.Equal((0, 0), (fresh.ExitCode, own.ExitCode));
        Assert.Equal($"lunar-tour: replay: the visit was recorded with --content '{other}'; this replay uses the shipped content (--content chooses).",
            fresh.Errors.Trim());
        Assert.Empty(Directory.GetDirectories(temp, "lunar-tour-replay-*"));
        Assert.DoesNotContain("Forgot", own.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "analytics.jsonl")));
        Assert.DoesNotContain("analytics_local_file", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
        Assert.EndsWith("replay: 60 frames played", own.Output.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_pipe_to_record_to_or_replay_from_is_refused_at_once()
    {
        // Opening a pipe blocks until its other end is opened, which nobody does here, so the
        // refusal has to come before the open.
        var pipe = scratch.Fifo("visit.txt");

        var record = AppProcess.Run(["record", pipe, "--headless", "--scene", "Sample", "--frames", "10", "--data-dir", scratch.File("data")]);
        var replay = AppProcess.Run(["replay", pipe, "--data-dir", scratch.File("data")]);

        Assert.Equal((2, 2), (record.ExitCode, replay.ExitCode));
        Assert.Equal($"lunar-tour: record: '{pipe}' is a pipe (FIFO), not a regular file: it is not written", record.Errors.Trim());
        Assert.Equal($"lunar-tour: replay: '{pipe}' is a pipe (FIFO), not a regular file: it is not read", replay.Errors.Trim());
    }
}
