/*
 * Covers how the debug manager controls the log: whether messages reach the console, how they are
 * saved to a dated file, and how the current shot name is put on screen. Messages go into the log
 * whether or not a manager exists; creating one applies its settings to it, and saving moves the
 * collected text into a file in the host's data folder. A save that cannot be carried out keeps
 * the text for a later one. The tests configure the manager in the creation callback, since it
 * acts on its settings as soon as it is created.
 */
using System.Globalization;
using Common.Debug;
using Common.Managers;
using Engine;

namespace Tour.Tests.Common.Debug;

public sealed class DebugManagerTests : IDisposable
{
    /// <summary>
    /// A new host for each test, as xUnit creates the class anew per test, so log, console lines
    /// and data folder start out empty.
    /// </summary>
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two settings are independent: one decides about console output, the other picks which of
    /// the two start events is raised. The cases set them to opposite values, so a mix-up of the
    /// two would show.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void On_creation_it_sets_console_output_and_raises_the_matching_start_event(bool useLog, bool displayDebugInfo)
    {
        var raised = new List<string>();
        var manager = host.Create<DebugManager>("Debug", m =>
        {
            m.m_useLog = useLog;
            m.m_displayDebugInfo = displayDebugInfo;
            // The listeners are added in the creation callback because the event is raised during
            // creation; added afterwards they would miss it.
            m.onStartDebugEvent.AddListener(() => raised.Add("debug"));
            m.onStartReleaseEvent.AddListener(() => raised.Add("release"));
        });

        Assert.Equal(useLog, Log.UseLog);
        Assert.Equal(useLog, DebugManager.UseLog);
        Assert.Equal([displayDebugInfo ? "debug" : "release"], raised);
        Assert.Same(manager, DebugManager.Instance);
    }

    /// <summary>
    /// Recording and printing are separate: "early" is in the log but never reaches the console,
    /// not even later when the manager turns printing on.
    /// </summary>
    [Fact]
    public void Messages_before_the_manager_exists_are_recorded_but_only_later_ones_are_printed()
    {
        Log.Message("early");
        host.Create<DebugManager>("Debug");
        Log.Message("late");

        Assert.Equal(["Message: early", "Message: late"], TourTestHost.LogEntries());
        Assert.Equal(["late"], host.Console.TextsAt(ConsoleLevel.Info));
    }

    /// <summary>
    /// Console output is off here, which shows that the three operations still record and keep
    /// their severity.
    /// </summary>
    [Fact]
    public void Editor_bound_log_operations_forward_to_the_log()
    {
        var manager = host.Create<DebugManager>("Debug", m => m.m_useLog = false);

        manager.LogMessage("m");
        manager.LogWarning("w");
        manager.LogError("e");

        Assert.Equal(["Message: m", "Warning: w", "Error: e"], TourTestHost.LogEntries());
    }

    [Fact]
    public void Each_save_appends_one_block_with_what_was_logged_since_the_previous_save()
    {
        var manager = host.Create<DebugManager>("Debug", m => (m.m_useLog, m.m_logToFile) = (false, true));
        var reports = new List<string>();
        // Collects lines as they are recorded, because the log itself is emptied by each save and
        // could not be examined at the end.
        Log.LineRecorded += line => reports.Add(TourTestHost.StripTimeStamp(line));
        var path = Path.Combine(host.DataFolder, DebugManager.LogFileName(DateTime.Now, CultureInfo.CurrentCulture));

        Log.Message("first");
        manager.SaveLogToFile();
        // A successful save empties the log, which is why the second block below does not repeat
        // "first".
        Assert.Equal("", Log.GetLog());
        Log.Warning("second");
        manager.SaveLogToFile();

        Assert.Equal([path], Directory.GetFiles(host.DataFolder));
        var nl = Environment.NewLine;
        // Splitting at the start marker gives three parts for two saves: the empty text before the
        // first marker, then one part per block. An empty first part also means nothing precedes
        // the first block.
        var blocks = File.ReadAllText(path).Split(nl + "START LOG" + nl);
        Assert.Equal(3, blocks.Length);
        Assert.Equal("", blocks[0]);
        Assert.Matches(@"^\[[^\]]+\] Message: first" + nl + "END LOG" + nl + "$", blocks[1]);
        Assert.Matches(@"^\[[^\]]+\] Warning: second" + nl + "END LOG" + nl + "$", blocks[2]);
        // The file opens with the line break itself, so no byte order mark was written. Text
        // reading would hide such a mark, hence the look at the raw bytes.
        Assert.Equal((byte)nl[0], File.ReadAllBytes(path)[0]);
        // The save's own report, "Create file" the first time and "Append file" after that, is
        // announced to listeners but appears neither in the file nor in the log that remains.
        Assert.Equal(
            [
                "Message: first", $"Message: [DebugManager.SaveLogFile] Create file. Path: {path}",
                "Warning: second", $"Message: [DebugManager.SaveLogFile] Append file. Path: {path}",
            ],
            reports);
    }

    /// <summary>
    /// Keeping the log matters: a save that cleared it without writing would lose the messages.
    /// </summary>
    [Fact]
    public void With_log_to_file_off_saving_writes_nothing_logs_nothing_and_keeps_the_log()
    {
        var manager = host.Create<DebugManager>("Debug", m => m.m_logToFile = false);
        Log.Message("kept");
        var before = Log.GetLog();

        manager.SaveLogToFile();

        Assert.Empty(Directory.GetFileSystemEntries(host.DataFolder));
        Assert.Equal(before, Log.GetLog());
    }

    [Fact]
    public void A_failing_write_is_one_warning_and_keeps_the_log_for_the_next_save()
    {
        var manager = host.Create<DebugManager>("Debug", m => m.m_logToFile = true);
        var fileName = DebugManager.LogFileName(DateTime.Now, CultureInfo.CurrentCulture);
        // A folder with the log file's name makes the write fail without depending on file
        // permissions.
        Directory.CreateDirectory(Path.Combine(host.DataFolder, fileName));
        Log.Message("kept");
        var before = Log.GetLog();

        manager.SaveLogToFile();

        Assert.Equal(before, Log.GetLog());
        var warning = Assert.Single(host.Console.Lines, l => l.Level == ConsoleLevel.Warning);
        Assert.Contains("is a folder, not a regular file", warning.Text);
        // Once the obstacle is gone, the next save must write the message that the failed one left
        // in the log.
        Directory.Delete(Path.Combine(host.DataFolder, fileName));
        manager.SaveLogToFile();
        Assert.Contains("Message: kept", File.ReadAllText(Path.Combine(host.DataFolder, fileName)));
    }

    /// <summary>
    /// Two things that can stand where the log file belongs: a pipe, where opening for writing
    /// would normally wait for a reader, and a symbolic link that would lead the write into another
    /// folder. Both are refused with a warning.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a pipe (FIFO), not a regular file: it is not written")]
    [InlineData("link out of the data folder", "outside its folder: it is not written")]
    public void A_log_file_that_is_no_regular_file_of_the_data_folder_is_one_warning_and_nothing_is_written_through_it(string kind, string words)
    {
        var manager = host.Create<DebugManager>("Debug", m => m.m_logToFile = true);
        var path = Path.Combine(host.DataFolder, DebugManager.LogFileName(DateTime.Now, CultureInfo.CurrentCulture));
        using var elsewhere = new TempFolder();
        // Holds a known text outside the data folder; if the save followed the link, this text
        // would change.
        var outside = elsewhere.Write("victim", "kept").File("victim");
        if (kind == "fifo") TempFolder.MakeFifo(path);
        else File.CreateSymbolicLink(path, outside);
        Log.Message("kept");

        manager.SaveLogToFile();

        Assert.Contains(words, Assert.Single(host.Console.Lines, l => l.Level == ConsoleLevel.Warning).Text);
        Assert.Equal("kept", File.ReadAllText(outside));
        // The refused message stays in the log, as after any other failed write tested here.
        Assert.Contains("Message: kept", Log.GetLog());
    }

    /// <summary>
    /// The name follows the culture's own order of day, month and year, and the separators become
    /// underscores: 17.12.2026 in de-DE gives 17_12_2026, 12/17/2026 in en-US gives 12_17_2026. The
    /// time of day plays no part, so saves on one day share a file.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "Log_17_12_2026.logfile")]
    [InlineData("ru-RU", "Log_17_12_2026.logfile")]
    [InlineData("en-US", "Log_12_17_2026.logfile")]
    [InlineData("ja-JP", "Log_2026_12_17.logfile")]
    [InlineData("", "Log_12_17_2026.logfile")]
    public void The_file_name_is_the_short_date_with_dots_and_separators_unfit_for_file_names_replaced(
        string culture, string expected)
    {
        var name = DebugManager.LogFileName(new DateTime(2026, 12, 17, 18, 4, 5), new CultureInfo(culture));

        Assert.Equal(expected, name);
    }

    /// <summary>
    /// A slash left in the name would be taken as a folder separator, and the log would end up in
    /// nested folders or not be written. The single entry in the data folder rules that out.
    /// </summary>
    [Fact]
    public void In_a_culture_with_slashed_dates_the_log_goes_to_one_file_in_the_data_folder()
    {
        var manager = host.Create<DebugManager>("Debug", m => m.m_logToFile = true);
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            Log.Message("x");
            manager.SaveLogToFile();
        }
        finally
        {
            // Restored even when the save throws, so that later code on this thread does not run
            // with the changed culture.
            CultureInfo.CurrentCulture = previous;
        }

        var file = Assert.Single(Directory.GetFileSystemEntries(host.DataFolder));
        Assert.Matches(@"^Log_\d+_\d+_\d+\.logfile$", Path.GetFileName(file));
    }

    /// <summary>
    /// The name is asked for again in each frame and shown in lower case after a fixed prefix.
    /// </summary>
    [Fact]
    public void While_debug_information_is_shown_the_current_shot_name_is_displayed_every_frame()
    {
        var label = new SceneObject(host.World, "ShotName").AddComponent<TextLabel>();
        host.Create<UIManager>("UI", ui => ui.debugSotNameText = label);
        var shot = "Shot_Intro";
        // The function reads the variable when it is called, so assigning a new name below changes
        // what the next frame displays.
        DebugManager.ShotNameSource = () => shot;
        host.Create<DebugManager>("Debug", m => m.m_displayDebugInfo = true);

        host.Host.Step();
        Assert.Equal("shot name: shot_intro", label.Text);
        shot = "Shot_Two";
        host.Host.Step();
        Assert.Equal("shot name: shot_two", label.Text);
    }

    /// <summary>
    /// The label and the source are both in place, so an empty label can be put down to the setting
    /// alone.
    /// </summary>
    [Fact]
    public void Without_debug_information_the_shot_name_is_not_displayed()
    {
        var label = new SceneObject(host.World, "ShotName").AddComponent<TextLabel>();
        host.Create<UIManager>("UI", ui => ui.debugSotNameText = label);
        DebugManager.ShotNameSource = () => "Shot";
        host.Create<DebugManager>("Debug", m => m.m_displayDebugInfo = false);

        host.Host.Step();

        Assert.Equal("", label.Text);
    }
}
