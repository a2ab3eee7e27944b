/*
 * Holds one state object per world, reached through S, and builds events from it for
 * AnalyticsManager. Choosing a project type and name fills the two default parameters that the
 * milestone events other than app open carry. Starting a level also starts a timer under the
 * selected project name, and finishing reads and removes that timer, so the name must stay the
 * same in between. Temporary parameters follow their own path: create, set value and type, add to
 * the list, then send with a custom event. The list survives sending and grows until it is
 * cleared.
 */
using System.Globalization;
using Engine;

namespace Common.Analytics;

/// <summary>
/// Turns the milestones of a visit into analytics events with the default parameters (content type and name)
/// and keeps the visit timers and a list of parameters being assembled. The state is the current world's.
/// Messages go to the engine console.
/// </summary>
public static class AnalyticsStaticTracker
{
    sealed class State
    {
        public Action? onProjectSuccessFinish;
        /// <summary>
        /// AR is selected from the outset, but the matching default parameter stays unset until
        /// SetProjectType accepts a value.
        /// </summary>
        public ContentType selectedProjectType = ContentType.AR;
        public string? selectedProjectName;
        public bool isFailable;
        public readonly AnalyticsParameter?[] defaultParameters = new AnalyticsParameter?[2];
        /// <summary>
        /// Ids are matched exactly, including case; a null id is stored under the empty string.
        /// </summary>
        public readonly Dictionary<string, float> eventTimers = [];
        public AnalyticsParameter? temporaryParameter;
        public readonly List<AnalyticsParameter> temporaryListOfParameters = [];
    }

    static State S => TourState.Of<State>();

    /// <summary>Raised when a content is finished successfully.</summary>
    public static event Action? onProjectSuccessFinish
    {
        add => S.onProjectSuccessFinish += value;
        remove => S.onProjectSuccessFinish -= value;
    }

    public static ContentType selectedProjectType => S.selectedProjectType;
    public static string? selectedProjectName => S.selectedProjectName;

    /// <summary>True while a started level can still fail; exiting a failable level reports nothing.</summary>
    public static bool isFailable
    {
        get => S.isFailable;
        set => S.isFailable = value;
    }

    /// <summary>Slot 0: "ContentType", slot 1: "ContentName"; none until set.</summary>
    public static IReadOnlyList<AnalyticsParameter?> defaultParameters => S.defaultParameters;

    /// <summary>Timer id to its start, in seconds of scaled game time.</summary>
    public static Dictionary<string, float> eventTimers => S.eventTimers;

    public static AnalyticsParameter? temporaryParameter => S.temporaryParameter;
    public static IReadOnlyList<AnalyticsParameter> temporaryListOfParameters => S.temporaryListOfParameters;

    public static void LogEventAppOpen() => AnalyticsManager.LogEvent("EventAppOpen");

    public static void LogEventSelectContent() => SendWithDefaults("EventSelectContent");

    public static void LogEventSelectContent(string projectType, string projectName)
    {
        SetProjectType(projectType);
        SetProjectName(projectName);
        LogEventSelectContent();
    }

    public static void LogEventDownloadContent() => SendWithDefaults("EventDownload");

    public static void LogEventFinishedDownloadingContent() => SendWithDefaults("EventDownloadFinished");

    public static void LogEventLevelStart()
    {
        SendWithDefaults("EventLevelStart");
        // From here LogEventExitContent stays silent until SetUnfailable or the property clears
        // the flag.
        S.isFailable = true;
        // Keyed by the project name at this moment; LogEventFinish looks the timer up by the name
        // selected then.
        StartTimer(S.selectedProjectName);
    }

    public static void SetUnfailable() => S.isFailable = false;

    public static void LogEventExitContent()
    {
        if (!S.isFailable) LogEventFinish();
    }

    public static void LogEventFail() => SendWithDefaults("EventFail");

    public static void LogEventFinish()
    {
        // Handlers run before the timer is read and the event is sent, so an exception in one
        // leaves the timer running and sends no event.
        S.onProjectSuccessFinish?.Invoke();
        // Gives -1 when no timer runs under this name, and that value is sent as the session time.
        var elapsed = GetAndStopTimer(S.selectedProjectName);
        // Rounded to one decimal in the current culture: 12.34 seconds becomes "12.3" or "12,3",
        // so readers of this text must accept both separators.
        var session = new AnalyticsParameter("SessionTimer", string.Format(CultureInfo.CurrentCulture, "{0:0.0}", elapsed), ParameterType.Double);
        AnalyticsManager.LogEvent("EventLevelEnd", [.. S.defaultParameters, session]);
    }

    public static void LogEventStartTutorial() => SendWithDefaults("EventTutorialBegin");

    public static void LogEventARPlaced() => SendWithDefaults("EventARStart");

    public static void LogEventStoryStart() => SendWithDefaults("EventStoryStart");

    public static void LogEventSubtitles(bool value) =>
        AnalyticsManager.LogEvent("EventSubtitlesOn",
            [.. S.defaultParameters, new AnalyticsParameter("Subtitles", value ? "on" : "off", ParameterType.String)]);

    public static void LogCustomEvent(string eventName) => AnalyticsManager.LogEvent(eventName);

    public static void LogCustomEventWithDefaultParameters(string eventName) => SendWithDefaults(eventName);

    public static void LogCustomEventWithParameters(string eventName) =>
        AnalyticsManager.LogEvent(eventName, [.. S.defaultParameters, .. S.temporaryListOfParameters]);

    public static void LogCustomEventWithParametersWithDefaults(string eventName) =>
        AnalyticsManager.LogEvent(eventName, [.. S.temporaryListOfParameters]);

    public static void SetProjectType(string projectType)
    {
        // Case is ignored, so "vr" and "VR" are equal; null becomes empty text and is rejected
        // below, leaving the earlier type and default parameter in place.
        var upper = (projectType ?? "").ToUpperInvariant();
        if (upper is not ("AR" or "VR"))
        {
            ConsoleOf()?.Error("Invalid project type!");
            return;
        }
        var state = S;
        state.selectedProjectType = upper == "AR" ? ContentType.AR : ContentType.VR;
        // A new parameter replaces the slot instead of changing the old one, so events already
        // handed to a sink keep their values.
        state.defaultParameters[0] = new AnalyticsParameter("ContentType", state.selectedProjectType.ToString(), ParameterType.String);
        ConsoleOf()?.Info("Set project type to : " + upper);
    }

    public static void SetProjectName(string name)
    {
        var state = S;
        // Stored unchecked, null included. The name also serves as the level timer's id, so
        // changing it during a level makes the running timer unreachable for LogEventFinish.
        state.selectedProjectName = name;
        state.defaultParameters[1] = new AnalyticsParameter("ContentName", name, ParameterType.String);
        ConsoleOf()?.Info("Set project name to : " + name);
    }

    public static void ClearTemporaryParameters() => S.temporaryListOfParameters.Clear();

    public static void CreateTemporaryParameter(string parameterName) =>
        S.temporaryParameter = new AnalyticsParameter(parameterName);

    // Before any CreateTemporaryParameter these start an unnamed parameter, so that nothing is lost or thrown.
    public static void SetTemporaryParameterValue(string value) => Temporary().parameterValue = value;

    public static void SetTemporaryParameterType(string type)
    {
        // Invariant lowercasing matters: under Turkish rules the "I" in "STRING" would become a
        // dotless letter and miss its case.
        switch ((type ?? "").ToLowerInvariant())
        {
            case "string":
                Temporary().parameterType = ParameterType.String;
                break;
            case "double":
                Temporary().parameterType = ParameterType.Double;
                break;
            case "long":
                Temporary().parameterType = ParameterType.Long;
                break;
            default:
                // The type is left as it was, and no parameter is started, because Temporary() is
                // called only in the recognised cases.
                ConsoleOf()?.Error("Unrecognized parameter type, use String, Double or Long");
                break;
        }
    }

    /// <summary>
    /// Adds a copy, so the parameter in progress can be changed and added again without altering
    /// the entry already in the list.
    /// </summary>
    public static void AddTemporaryParameter() => S.temporaryListOfParameters.Add(new AnalyticsParameter(Temporary()));

    /// <summary>
    /// Starting an id that is already running overwrites its start, so the measurement begins again
    /// from now.
    /// </summary>
    public static void StartTimer(string? id) => S.eventTimers[id ?? ""] = Now();

    /// <summary>
    /// Leaves the timer running: started at 10 and read at 22.5, it gives 12.5. An unknown id gives
    /// -1, which callers must tell apart from a duration.
    /// </summary>
    public static float GetTimer(string? id)
    {
        if (S.eventTimers.TryGetValue(id ?? "", out var start)) return Now() - start;
        NoTimer(id);
        return -1f;
    }

    public static void StopTimer(string? id)
    {
        if (!S.eventTimers.Remove(id ?? "")) NoTimer(id);
    }

    /// <summary>
    /// Lookup and removal are one step, so a second call for the same id reports a missing timer
    /// and gives -1.
    /// </summary>
    public static float GetAndStopTimer(string? id)
    {
        if (!S.eventTimers.Remove(id ?? "", out var start))
        {
            NoTimer(id);
            return -1f;
        }
        return Now() - start;
    }

    /// <summary>
    /// The spread builds a new array each time, so a sink never holds the live defaults; unset
    /// slots travel along as null, and sinks must expect them.
    /// </summary>
    static void SendWithDefaults(string name) => AnalyticsManager.LogEvent(name, [.. S.defaultParameters]);

    /// <summary>
    /// Creates the parameter on first use and keeps it in the state, so successive setters work on
    /// the same object.
    /// </summary>
    static AnalyticsParameter Temporary() => S.temporaryParameter ??= new AnalyticsParameter("");

    static void NoTimer(string? id) => ConsoleOf()?.Info("Timer with id : " + id + "does not exist");

    /// <summary>
    /// Without a current world the time is 0, so timers can be called but measure nothing.
    /// </summary>
    static float Now() => World.Current?.Time.Time ?? 0f;

    static EngineConsole? ConsoleOf() => World.Current?.Console;
}
