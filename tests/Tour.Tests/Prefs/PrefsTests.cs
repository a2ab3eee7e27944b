/*
 * Checks how stored settings choose between the success and failure events of a PrefsEvent, and
 * how PrefsSaver and StoredProgress change those settings. Most tests write a value under
 * "progress", call AddEvent and read which event the probe recorded. The value must be stored
 * before AddEvent, because the comparison runs while the component is being created and enabled.
 * The last two tests cover settings kept between two hosts in one folder and the selective
 * forgetting of progress.
 */
using Common;
using Common.Prefs;
using Engine;

namespace Tour.Tests.Prefs;

public class PrefsTests
{
    sealed class Probe
    {
        public readonly List<string> Raised = [];
    }

    /// <summary>
    /// Creates a configured PrefsEvent and returns it with the record of what it raised. Callers
    /// read the record without stepping the host, so it already holds the result of the first
    /// enabling.
    /// </summary>
    static (PrefsEvent Event, Probe Probe) AddEvent(TourTestHost host, PrefsType type, ConditionType condition, string check,
        bool singleTimeUse = false)
    {
        var probe = new Probe();
        // The listeners are attached inside the setup callback, along with the id and condition,
        // so that they are in place when the component makes its first comparison.
        var e = host.Create<PrefsEvent>("Branch", c =>
        {
            c.id = "progress";
            c.prefsType = type;
            c.condition = new PrefsCondition { conditionType = condition, checkValue = check };
            c.singleTimeUse = singleTimeUse;
            c.successEvent.AddListener(() => probe.Raised.Add("success"));
            c.failureEvent.AddListener(() => probe.Raised.Add("failure"));
        });
        return (e, probe);
    }

    /// <summary>
    /// The constant 3 stands left of the operator and the stored value right: Greater with 2 stored
    /// asks 3 &gt; 2 and passes, while with 4 stored it asks 3 &gt; 4 and fails. LEqual with 4
    /// stored asks 3 &lt;= 4 and passes.
    /// </summary>
    [Theory]
    [InlineData(ConditionType.Greater, 2, true)]
    [InlineData(ConditionType.Greater, 3, false)]
    [InlineData(ConditionType.Greater, 4, false)]
    [InlineData(ConditionType.LEqual, 3, true)]
    [InlineData(ConditionType.LEqual, 4, true)]
    [InlineData(ConditionType.LEqual, 2, false)]
    [InlineData(ConditionType.NotEqual, 3, false)]
    public void Integer_conditions_put_the_constant_on_the_left(ConditionType condition, int stored, bool passes)
    {
        using var host = new TourTestHost();
        host.World.Application.Settings.SetInt("progress", stored);
        var (_, probe) = AddEvent(host, PrefsType.Int, condition, "3");
        Assert.Equal([passes ? "success" : "failure"], probe.Raised);
    }

    /// <summary>
    /// NotEqual is among the cases because an absent value could be taken as different from 3; the
    /// missing key still raises failure and logs the id.
    /// </summary>
    [Theory]
    [InlineData(ConditionType.Equal)]
    [InlineData(ConditionType.NotEqual)]
    [InlineData(ConditionType.Greater)]
    public void A_missing_key_fails_whatever_the_condition(ConditionType condition)
    {
        using var host = new TourTestHost();
        var (_, probe) = AddEvent(host, PrefsType.Int, condition, "3");
        Assert.Equal(["failure"], probe.Raised);
        Assert.Contains(host.Console.Lines, l => l.Text == "SettingsBox has no keys with id : progress");
    }

    [Fact]
    public void A_saved_bool_is_one_and_reads_back_only_against_a_number()
    {
        using var host = new TourTestHost();
        var saver = host.Create<PrefsSaver>("Saver", s => s.id = "progress");
        // The log line shows the bool as True, but the setting itself is the integer 1, which is
        // why the check value below has to be numeric.
        saver.SavePrefs(true);
        Assert.Contains(host.Console.Lines, l => l.Text == "Saved SettingsBox [id:value] - [progress:True]");
        Assert.Equal(1, host.World.Application.Settings.GetInt("progress"));

        // Three events read the same stored 1: "1" matches, "true" is rejected as a check value,
        // and Less is rejected as a condition for a bool. Both rejections raise failure as well as
        // logging.
        Assert.Equal(["success"], AddEvent(host, PrefsType.Bool, ConditionType.Equal, "1").Probe.Raised);
        Assert.Equal(["failure"], AddEvent(host, PrefsType.Bool, ConditionType.Equal, "true").Probe.Raised);
        Assert.Contains(host.Console.Lines, l => l.Text == "Invalid checkValue type");
        Assert.Equal(["failure"], AddEvent(host, PrefsType.Bool, ConditionType.Less, "1").Probe.Raised);
        Assert.Contains(host.Console.Lines, l => l.Text == "Invalid condition type");
    }

    [Theory]
    [InlineData(ConditionType.Equal, "VR", true)]
    [InlineData(ConditionType.Equal, "vr", false)]
    [InlineData(ConditionType.NotEqual, "vr", true)]
    [InlineData(ConditionType.Greater, "A", false)]
    [InlineData(ConditionType.Less, "A", false)]
    public void Text_compares_exactly(ConditionType condition, string check, bool passes)
    {
        using var host = new TourTestHost();
        host.World.Application.Settings.SetString("progress", "VR");
        Assert.Equal([passes ? "success" : "failure"], AddEvent(host, PrefsType.String, condition, check).Probe.Raised);
        // Greater and Less both fail on text, but the message about the condition type is expected
        // for Less alone, so the other cases also assert its absence.
        Assert.Equal(condition == ConditionType.Less,
            host.Console.Lines.Any(l => l.Text == "Not a valid condition type for string"));
    }

    [Fact]
    public void A_value_of_another_kind_under_the_key_fails_with_a_message()
    {
        using var host = new TourTestHost();
        host.World.Application.Settings.SetString("progress", "many");
        // NotEqual would hold if the text were merely treated as a different value; a stored kind
        // that does not match prefsType has to fail instead.
        var (_, probe) = AddEvent(host, PrefsType.Int, ConditionType.NotEqual, "3");
        Assert.Equal(["failure"], probe.Raised);
        Assert.Contains(host.Console.Lines, l => l.Text.Contains("'progress' holds a Text value, not the Int"));
    }

    [Fact]
    public void Single_time_use_tests_only_on_the_first_enabling()
    {
        using var host = new TourTestHost();
        host.World.Application.Settings.SetFloat("progress", 1.5f);
        // With 1.5 stored the test is 2 > 1.5, so each comparison made raises success and the
        // number of entries counts the comparisons.
        var (once, onceProbe) = AddEvent(host, PrefsType.Float, ConditionType.Greater, "2", singleTimeUse: true);
        var (every, everyProbe) = AddEvent(host, PrefsType.Float, ConditionType.Greater, "2");
        foreach (var e in new[] { once, every })
        {
            // Creation gave the first comparison and this off-and-on cycle offers a second: the
            // single-use event stays at one entry, the other reaches two.
            e.SceneObject.SetActive(false);
            e.SceneObject.SetActive(true);
        }
        Assert.Equal(["success"], onceProbe.Raised);
        Assert.Equal(["success", "success"], everyProbe.Raised);
    }

    [Fact]
    public void Saved_progress_changes_the_branch_of_the_next_run()
    {
        using var folder = new TempFolder("prefs-runs");
        // One launch of the application on the shared folder. The host is disposed on return, so
        // the next call can learn of this one through what was saved in the folder.
        List<string> Run(bool finish)
        {
            using var host = new HeadlessHost(TourBootstrap.Options(folder.Path, folder.Path));
            using var scope = host.World.MakeCurrent();
            var raised = new List<string>();
            var obj = new SceneObject(host.World, "Intro");
            // The object is inactive while its components are added and filled in, so PrefsEvent
            // does not compare before its id, condition and listeners are set.
            obj.SetActive(false);
            var e = obj.AddComponent<PrefsEvent>();
            e.id = "intro_done";
            e.prefsType = PrefsType.Bool;
            e.condition = new PrefsCondition { conditionType = ConditionType.Equal, checkValue = "1" };
            e.successEvent.AddListener(() => raised.Add("skip intro"));
            e.failureEvent.AddListener(() => raised.Add("play intro"));
            var saver = obj.AddComponent<PrefsSaver>();
            saver.id = "intro_done";
            obj.SetActive(true);
            host.Step();
            // Saving comes after the comparison, so even a finishing run reports the branch chosen
            // from the earlier state.
            if (finish) saver.SavePrefs(true);
            return raised;
        }

        // The first run finds no key and plays the intro, then stores 1; the second run compares 1
        // with "1" and skips it.
        Assert.Equal(["play intro"], Run(finish: true));
        Assert.Equal(["skip intro"], Run(finish: false));
    }

    [Fact]
    public void Forgetting_progress_keeps_the_visitors_choices()
    {
        using var host = new TourTestHost();
        var settings = host.World.Application.Settings;
        settings.SetInt("intro_done", 1);
        settings.SetString("hall_visited", "yes");
        settings.SetString("playmode_dravik", "VR");
        settings.SetInt("HELP_PANELS_TURN_ON", 1);
        // Forget returns how many keys it removed: the two progress keys go, while the play mode
        // and the help panel setting stay.
        Assert.Equal(2, StoredProgress.Forget(settings));
        Assert.Equal(["HELP_PANELS_TURN_ON", "playmode_dravik"], settings.Keys.Order());
    }
}
