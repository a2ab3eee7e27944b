/*
 * Follows AppManager from creation through the initialization of its dependent managers to
 * completion, and then through changes of play mode. Creating the component starts the
 * initialization unless initializeOnCreate is false, so settings and listeners must be in place
 * inside the Create callback. The recording managers and the completion listener write to one
 * shared journal, whose order shows which steps ran and where a failure cut the chain. Failures
 * inside AppManager are expected as log entries, not as exceptions reaching the test.
 */
using Common;
using Common.Debug;
using Common.Managers;
using Engine;

namespace Tour.Tests.Common.Managers;

public sealed class AppManagerTests : IDisposable
{
    /// <summary>
    /// Matches the play mode and language set by CreateApp and the Desktop platform of a default
    /// host; changing any of these means changing this line.
    /// </summary>
    const string CompletedLine =
        "Message: [AppManager.InitializeManager] Play Mode: VR; Application Language: EN; Target Platform: Desktop, Current Platform: Desktop";

    readonly TourTestHost host = new();
    readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    SceneObject Manager(string name)
    {
        var obj = new SceneObject(host.World, name);
        obj.AddComponent<RecordingManager>().journal = journal;
        return obj;
    }

    /// <summary>
    /// Creates and thereby initializes the manager with the given list. Entries may be null so that
    /// a missing dependent can be tested.
    /// </summary>
    AppManager CreateApp(params SceneObject?[] dependents) => host.Create<AppManager>("App", app =>
    {
        app.m_playMode = PlayMode.VR;
        app.m_targetLanguage = ApplicationLanguage.EN;
        app.m_dependentManagerOrderList = [.. dependents];
        app.onInitComplete.AddListener(() => journal.Add("init complete"));
    });

    [Fact]
    public void Without_initialize_on_create_creation_only_sets_the_frame_rate()
    {
        var platformEvents = 0;
        // The event is static, so it can be watched before any AppManager exists.
        AppManager.OnChangeTargetPlatform += _ => platformEvents++;

        host.Create<AppManager>("App", app =>
        {
            app.initializeOnCreate = false;
            app.onInitComplete.AddListener(() => journal.Add("init complete"));
        });

        Assert.Equal(60, host.World.Time.TargetFrameRate);
        Assert.Empty(journal);
        Assert.Equal(0, platformEvents);
        Assert.Equal("", Log.GetLog());
    }

    [Fact]
    public void Dependent_managers_are_initialized_in_list_order_before_completion()
    {
        var first = Manager("First");
        var second = Manager("Second");
        var plain = new SceneObject(host.World, "Plain");
        var both = Manager("Both");
        // A second dependent manager on the same object would write "other Both". The expected
        // journal lacks it, so only one manager per object is initialized, here the one added
        // first.
        both.AddComponent<OtherRecordingManager>().journal = journal;

        // The list order differs from the creation order to show which of them counts. Plain has
        // no dependent manager and is passed over without an error.
        CreateApp(second, plain, first, both);

        Assert.Equal(60, host.World.Time.TargetFrameRate);
        Assert.Equal(["Second", "First", "Both", "init complete"], journal);
        Assert.Equal(
            ["Message: [AppManager.CheckTargetPlatform] Application platform: Desktop; Is Editor: False", CompletedLine],
            TourTestHost.LogEntries());
    }

    [Fact]
    public void An_empty_list_goes_straight_to_completion()
    {
        CreateApp();

        Assert.Equal(["init complete"], journal);
        Assert.Equal(CompletedLine, TourTestHost.LogEntries()[^1]);
    }

    [Fact]
    public void The_ui_manager_in_the_list_stops_the_chain_at_its_place()
    {
        var ui = new SceneObject(host.World, "UI");
        ui.AddComponent<UIManager>();

        // The exception thrown by the UI manager ends the walk through the list: "After" is not
        // initialized, and neither the completion event nor its log line follows.
        CreateApp(Manager("Before"), ui, Manager("After"));

        Assert.Equal(["Before"], journal);
        var entries = TourTestHost.LogEntries();
        Assert.Equal("Message: [UIManager.InitializeDependentManager]", entries[^2]);
        Assert.StartsWith("Error: [AppManager.InitializeManager] Exception: System.NotImplementedException", entries[^1]);
        Assert.DoesNotContain(CompletedLine, entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_entry_fails_the_initialization_at_its_place(bool destroyed)
    {
        SceneObject? missing = null;
        if (destroyed)
        {
            missing = Manager("Gone");
            // A destroyed object is still a non-null reference in C#, so this case differs from
            // plain null, yet both must be reported alike.
            missing.DestroyNow();
        }

        CreateApp(Manager("Before"), missing, Manager("After"));

        Assert.Equal(["Before"], journal);
        var last = TourTestHost.LogEntries()[^1];
        Assert.StartsWith("Error: [AppManager.InitializeManager] Exception: ", last);
        // The index counts from zero: "Before" is entry 0 and the missing one is entry 1.
        Assert.Contains("Entry 1 of m_dependentManagerOrderList on 'App'", last);
    }

    [Fact]
    public void A_second_initialization_repeats_every_step()
    {
        var app = CreateApp(Manager("Only"));

        // Creation has already run the first pass, so this call adds the second half of the
        // journal.
        app.InitializeManager();

        Assert.Equal(["Only", "init complete", "Only", "init complete"], journal);
    }

    [Fact]
    public void Set_play_mode_switches_the_headset_raises_the_event_and_logs_each_time()
    {
        CreateApp();
        var app = AppManager.Instance;
        var heard = new List<PlayMode>();
        AppManager.OnChangePlayMode += heard.Add;
        // Drops the lines written during creation, so that the final comparison sees only those of
        // SetPlayMode.
        Log.ClearLog();

        app.SetPlayMode("look360");
        Assert.False(host.World.Headset.Enabled);
        app.SetPlayMode("VR");
        Assert.True(host.World.Headset.Enabled);
        // Setting the mode already in force still raises the event and logs, hence three entries
        // in both lists.
        app.SetPlayMode("VR");

        Assert.Equal(PlayMode.VR, AppManager.CurrentPlayMode);
        Assert.True(host.World.Headset.Enabled);
        Assert.Equal([PlayMode.look360, PlayMode.VR, PlayMode.VR], heard);
        Assert.Equal(
            [
                "Message: [AppManager.SetPlayMode] PlayMode: look360;",
                "Message: [AppManager.SetPlayMode] PlayMode: VR;",
                "Message: [AppManager.SetPlayMode] PlayMode: VR;",
            ],
            TourTestHost.LogEntries());
    }

    /// <summary>
    /// Enum.Parse would accept "0" as a number and trim " VR", so these rows require an exact,
    /// case-sensitive match against the names.
    /// </summary>
    [Theory]
    [InlineData("vr")]
    [InlineData("tablet")]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(" VR")]
    [InlineData(null)]
    public void Set_play_mode_with_no_play_mode_name_changes_nothing_and_logs_the_exception(string? value)
    {
        var app = host.Create<AppManager>("App", a => (a.initializeOnCreate, a.m_playMode) = (false, PlayMode.VR));
        // Turned on beforehand so that an unwanted change of the headset would show.
        host.World.Headset.Enabled = true;
        var heard = new List<PlayMode>();
        AppManager.OnChangePlayMode += heard.Add;

        app.SetPlayMode(value!);

        Assert.Equal(PlayMode.VR, app.m_playMode);
        Assert.True(host.World.Headset.Enabled);
        Assert.Empty(heard);
        var entry = Assert.Single(TourTestHost.LogEntries());
        Assert.StartsWith("Error: [AppManager.SetPlayMode] Exception: System.ArgumentException", entry);
        // A null value interpolates as nothing, so the text looked for is then the same as for an
        // empty string.
        Assert.Contains($"'{value}' is not a PlayMode name", entry);
    }

    [Fact]
    public void Set_play_mode_on_another_app_manager_changes_the_single_instance()
    {
        var registered = host.Create<AppManager>("App", a => a.initializeOnCreate = false);
        var other = host.Create<AppManager>("Other App", a => a.initializeOnCreate = false);
        Assert.Same(registered, AppManager.Instance);

        // The call goes to the second manager but takes effect on the registered one, which is the
        // first created. The second keeps look360, the mode it started with.
        other.SetPlayMode("VR");

        Assert.Equal(PlayMode.VR, registered.m_playMode);
        Assert.Equal(PlayMode.look360, other.m_playMode);
    }

    [Fact]
    public void App_info_lists_version_play_mode_language_and_target_platform()
    {
        host.Create<AppManager>("App", a =>
        {
            a.initializeOnCreate = false;
            a.m_appVersion = new ApplicationVersion { m_major = 1, m_minor = 4 };
            a.m_playMode = PlayMode.VR;
            a.m_targetLanguage = ApplicationLanguage.RU;
            a.m_targetPlatform = TargetPlatform.Android;
        });

        // Lines are joined with a plain \n on every platform, and the last one ends without a
        // semicolon.
        Assert.Equal("ApplicationVersion: 1.4;\nPlayMode: VR;\nApplicationLanguage: RU;\nTargetPlatform: Android\n",
            AppManager.GetAppInfo());
    }
}
