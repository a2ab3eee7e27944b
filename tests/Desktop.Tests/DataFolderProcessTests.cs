using System.Diagnostics;
using System.Text;
using Desktop.Tests.Support;
using Engine;

namespace Desktop.Tests;

/// <summary>The data folder's files kept whole by the executable itself: killed while saving, on a full disk, and with two instances.</summary>
public sealed class DataFolderProcessTests : IDisposable
{
    readonly TempFolder scratch = new("lunar-data");

    public void Dispose() => scratch.Dispose();

    string Data => scratch.File("data");

    string[] Sample(string seconds, string level = "off", params string[] more) =>
        ["run", "--headless", "--scene", "Sample", "--seconds", seconds, "--console-level", level, "--data-dir", Data, .. more];

    string[] LogFiles() => Directory.GetFiles(Data, "Log_*.logfile");

    /// <summary>A saved run: the data folder holds one whole block of the log.</summary>
    string SavedRun()
    {
        Assert.Equal(0, AppProcess.Run(Sample("30")).ExitCode);
        return File.ReadAllText(Assert.Single(LogFiles()));
    }

    [Fact]
    public void Kill_9_while_the_log_is_saved_leaves_every_log_file_whole_with_its_earlier_blocks()
    {
        var earlier = SavedRun();

        for (var round = 0; round < 3; round++)
        {
            // A long fast run logs megabytes, saved when it ends: it is killed as the block is written (beside the file,
            // or into it).
            var length = LogFiles().Sum(f => new FileInfo(f).Length);
            using var run = Start(Sample("20000"));
            Until(() => run.HasExited || Directory.GetFiles(Data, "*.tmp").Length > 0 || LogFiles().Sum(f => new FileInfo(f).Length) != length);
            if (!run.HasExited) run.Kill();
            run.WaitForExit();
        }

        foreach (var file in LogFiles()) AssertWhole(File.ReadAllText(file));
        Assert.StartsWith(earlier, File.ReadAllText(LogFiles().Order(StringComparer.Ordinal).First()), StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_while_the_log_is_saved_is_one_warning_and_the_file_stays_as_it_was()
    {
        var earlier = SavedRun();

        // The process may not write a file past 1 MB (the system's answer is the one a full disk gives: the write fails).
        var limited = RunLimited(1000, Sample("20000", "warning"));

        Assert.Equal(0, limited.ExitCode);
        var warning = Assert.Single(Lines(limited), l => !l.StartsWith('['));
        Assert.StartsWith("warning: The log could not be saved", warning, StringComparison.Ordinal);
        Assert.EndsWith("it is kept for the next save.", warning, StringComparison.Ordinal);
        Assert.Equal(earlier, File.ReadAllText(Assert.Single(LogFiles())));
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }

    [Fact]
    public void A_second_instance_on_the_data_folder_says_so_and_saves_nothing_there()
    {
        using var first = Start(Sample("86400", "off", "--analytics", "on"));
        Until(() => first.HasExited || (Held(Data) && File.Exists(Path.Combine(Data, "settings.json"))));
        var settings = File.ReadAllText(Path.Combine(Data, "settings.json"));

        var second = AppProcess.Run(Sample("30", "warning", "--analytics", "off"));
        first.Kill();
        first.WaitForExit();

        Assert.Equal(0, second.ExitCode);
        var warning = Assert.Single(Lines(second), l => !l.StartsWith('['));
        Assert.Equal($"warning: The data folder '{Data}' is in use by another lunar-tour (Resource temporarily unavailable): " +
                     "nothing is saved there in this run (settings, log, analytics).", warning);
        Assert.Equal(settings, File.ReadAllText(Path.Combine(Data, "settings.json")));
        Assert.Empty(LogFiles());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_warning_and_the_run_goes_on()
    {
        var run = AppProcess.Run(["run", "--headless", "--scene", "Sample", "--seconds", "5", "--data-dir", "/proc/1/nonexistent"]);

        Assert.Equal(0, run.ExitCode);
        var warning = Assert.Single(Lines(run), l => !l.StartsWith('['));
        Assert.StartsWith("warning: The data folder '/proc/1/nonexistent' cannot be made: ", warning, StringComparison.Ordinal);
    }

    /// <summary>Every block of the file begins with START LOG and ends with END LOG, and the file ends with a block.</summary>
    static void AssertWhole(string text)
    {
        var nl = Environment.NewLine;
        Assert.EndsWith("END LOG" + nl, text, StringComparison.Ordinal);
        var blocks = text.Split(nl + "START LOG" + nl);
        Assert.Equal("", blocks[0]);
        Assert.All(blocks.Skip(1), b => Assert.EndsWith(nl + "END LOG" + nl, b, StringComparison.Ordinal));
        Assert.All(blocks.Skip(1), b => Assert.DoesNotContain(nl + "END LOG" + nl, b[..^(nl.Length * 2 + 7)], StringComparison.Ordinal));
    }

    /// <summary>True while another process holds the data folder.</summary>
    static bool Held(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        using var probe = new DataFolder(folder, "probe", _ => { });
        return !probe.Claim();
    }

    static IEnumerable<string> Lines(AppProcess.Result result) =>
        (result.Output + result.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Where(l => !l.StartsWith("lunar-tour: --", StringComparison.Ordinal));

    /// <summary>Waits (a minute at most) until the condition holds; the test's conditions end on their own.</summary>
    static void Until(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(1), "The run did not reach the awaited state within a minute.");
            Thread.Sleep(1);
        }
    }

    /// <summary>The executable started, its output read and dropped.</summary>
    static Process Start(IEnumerable<string> arguments)
    {
        var start = Command(arguments);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The executable run with a limit on the size of the files it writes (in KB), as a full disk would stop it.</summary>
    static AppProcess.Result RunLimited(int kilobytes, IEnumerable<string> arguments)
    {
        var inner = Command(arguments);
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The signal of a file past the limit is ignored, so that the write fails instead; the runtime's
        // double-mapped code pages would count against the limit.
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {kilobytes}; exec \"$@\"");
        start.ArgumentList.Add("bash");
        start.ArgumentList.Add(inner.FileName);
        foreach (var argument in inner.ArgumentList) start.ArgumentList.Add(argument);
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && !line.StartsWith('[')) lock (output) output.Append(line).Append('\n');
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        lock (output) return new AppProcess.Result(process.ExitCode, output.ToString(), errors);
    }

    static ProcessStartInfo Command(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "lunar-tour.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
