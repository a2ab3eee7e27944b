/*
 * Checks which analytics events the static tracker and its component front end send, and with
 * which parameters. A Rig makes a fresh test world current and installs a sink that turns each
 * event into one line of text, so a test can compare a whole visit with a list of strings. Tracker
 * state is looked up through the current world, so the static calls have to run while a world
 * scope is open.
 */
using Common.Analytics;
using Engine;

namespace Tour.Tests.Analytics;

public class AnalyticsTrackerTests
{
    sealed class RecordingSink : IAnalyticsSink
    {
        public readonly List<string> Events = [];

        /// <summary>
        /// A missing parameter is written as "none" instead of being left out, so the expected
        /// strings also show its position in the list.
        /// </summary>
        public void Write(string name, IReadOnlyList<AnalyticsParameter?> parameters) =>
            Events.Add(name + "(" + string.Join(", ", parameters.Select(p => p is null ? "none" : $"{p.parameterName}={p.parameterValue}:{p.parameterType}")) + ")");
    }

    sealed class Rig : IDisposable
    {
        public readonly TourTestHost Host = new();
        public readonly RecordingSink Sink = new();
        readonly World.CurrentScope scope;

        public Rig()
        {
            // The world has to be current before the sink is assigned, because the static
            // analytics state is resolved through it.
            scope = Host.World.MakeCurrent();
            AnalyticsManager.Sink = Sink;
        }

        public IEnumerable<string> ConsoleTexts => Host.Console.Lines.Select(l => l.Text);

        /// <summary>
        /// The scope is closed before the host that owns its world.
        /// </summary>
        public void Dispose()
        {
            scope.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Without_a_sink_events_are_dropped()
    {
        using var host = new TourTestHost();
        using var scope = host.World.MakeCurrent();
        AnalyticsStaticTracker.LogEventAppOpen();
        AnalyticsManager.LogEvent("Custom", [new AnalyticsParameter("a", "1", ParameterType.Long)]);
        Assert.Null(AnalyticsManager.Sink);
    }

    [Fact]
    public void A_visit_reports_its_finish_with_the_time_only_after_it_was_made_unfailable()
    {
        using var rig = new Rig();
        var tracker = rig.Host.Create<AnalyticsEventTracker>("Tracker");
        var finished = 0;
        AnalyticsStaticTracker.onProjectSuccessFinish += () => finished++;
        // The text is split at the bars: "vr" becomes the type VR, "Hall" the name, and the third
        // part shows up in none of the events.
        tracker.SetProjectParameters("vr|Hall|ignored");
        tracker.LogEventLevelStart();
        rig.Host.Host.RunSeconds(1f);
        // This exit comes before SetUnfailable, so it sends no event and leaves the "Hall" timer
        // running. The next exit therefore reports 1 + 1.5 = 2.5 seconds.
        tracker.LogEventExitContent();
        Assert.True(AnalyticsStaticTracker.eventTimers.ContainsKey("Hall"));

        tracker.SetUnfailable();
        rig.Host.Host.RunSeconds(1.5f);
        tracker.LogEventExitContent();
        // The exit above has used up the timer, so this finish reports -1.0 and logs that the
        // timer does not exist. The expected numbers are formatted by interpolation, which follows
        // the current culture's decimal separator.
        tracker.LogEventFinish();

        Assert.Equal(
        [
            "EventLevelStart(ContentType=VR:String, ContentName=Hall:String)",
            $"EventLevelEnd(ContentType=VR:String, ContentName=Hall:String, SessionTimer={2.5:0.0}:Double)",
            $"EventLevelEnd(ContentType=VR:String, ContentName=Hall:String, SessionTimer={-1.0:0.0}:Double)",
        ], rig.Sink.Events);
        Assert.Equal(2, finished);
        Assert.Contains("Timer with id : Halldoes not exist", rig.ConsoleTexts);
        Assert.Contains("Set project type to : VR", rig.ConsoleTexts);
    }

    [Fact]
    public void An_unknown_project_type_is_refused_and_the_previous_defaults_stay()
    {
        using var rig = new Rig();
        // Case does not matter, so "Vr" is accepted. "3D" is refused with an error and VR stays
        // selected; the name was not set, hence "none" in the event.
        AnalyticsStaticTracker.SetProjectType("Vr");
        AnalyticsStaticTracker.SetProjectType("3D");
        AnalyticsStaticTracker.LogEventSelectContent();
        Assert.Equal(["EventSelectContent(ContentType=VR:String, none)"], rig.Sink.Events);
        Assert.Contains(rig.Host.Console.Lines, l => l.Text == "Invalid project type!" && l.Level == ConsoleLevel.Error);
        Assert.Equal(ContentType.VR, AnalyticsStaticTracker.selectedProjectType);
    }

    [Fact]
    public void Temporary_parameters_are_copied_keep_growing_until_cleared_and_keep_their_type_on_a_bad_word()
    {
        using var rig = new Rig();
        var tracker = rig.Host.Create<AnalyticsEventTracker>("Tracker");
        tracker.AddTemporaryParameter("Score|10|long");
        AnalyticsStaticTracker.CreateTemporaryParameter("Rank");
        // An unknown type word logs a message and leaves the type at String, so Rank is sent as
        // "first:String".
        AnalyticsStaticTracker.SetTemporaryParameterType("integer");
        AnalyticsStaticTracker.SetTemporaryParameterValue("first");
        AnalyticsStaticTracker.AddTemporaryParameter();
        // Changes the parameter still being edited, not the copy already added to the list;
        // "Rank=first" in both events shows this.
        AnalyticsStaticTracker.SetTemporaryParameterValue("changed later");
        AnalyticsStaticTracker.LogCustomEventWithParametersWithDefaults("Quiz");
        AnalyticsStaticTracker.SetProjectName("Hall");
        // This form puts the project type and name ahead of the temporary parameters, while the
        // call ending in WithDefaults sends the temporary ones alone.
        AnalyticsStaticTracker.LogCustomEventWithParameters("Quiz");
        AnalyticsStaticTracker.ClearTemporaryParameters();
        AnalyticsStaticTracker.LogCustomEventWithParametersWithDefaults("Quiz");

        Assert.Equal(
        [
            "Quiz(Score=10:Long, Rank=first:String)",
            "Quiz(none, ContentName=Hall:String, Score=10:Long, Rank=first:String)",
            "Quiz()",
        ], rig.Sink.Events);
        Assert.Contains(rig.Host.Console.Lines, l => l.Text == "Unrecognized parameter type, use String, Double or Long");
    }

    [Fact]
    public void The_trackers_state_belongs_to_its_world()
    {
        using var first = new Rig();
        AnalyticsStaticTracker.SetProjectName("Hall");
        using var second = new TourTestHost();
        // Making the second world current hides the name set in the first; going back to the first
        // world finds "Hall" again.
        using (second.World.MakeCurrent()) Assert.Null(AnalyticsStaticTracker.selectedProjectName);
        using (first.Host.World.MakeCurrent()) Assert.Equal("Hall", AnalyticsStaticTracker.selectedProjectName);
    }
}
