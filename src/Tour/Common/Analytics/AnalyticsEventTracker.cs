/*
 * Forwards calls from scene events to the static tracker and keeps no state itself, so components
 * in the same world work on the same project, timers and temporary parameters. Most methods pass
 * straight through. The two that take packed text split it at "|" and replay the single-step calls
 * in the order the tracker needs. A temporary parameter is created, given a value and type, and
 * then added to the list.
 */
using Engine;

namespace Common.Analytics;

/// <summary>Offers the tracker's milestones to scene events, with two operations that take packed "|"-separated values.</summary>
public class AnalyticsEventTracker : Component
{
    public void SetProjectType(string projectType) => AnalyticsStaticTracker.SetProjectType(projectType);
    public void SetProjectName(string projectName) => AnalyticsStaticTracker.SetProjectName(projectName);
    public void LogEventAppOpen() => AnalyticsStaticTracker.LogEventAppOpen();
    public void LogEventSelectContent() => AnalyticsStaticTracker.LogEventSelectContent();
    public void LogEventDownloadContent() => AnalyticsStaticTracker.LogEventDownloadContent();
    public void LogEventFinishedDownloadingContent() => AnalyticsStaticTracker.LogEventFinishedDownloadingContent();
    public void LogEventLevelStart() => AnalyticsStaticTracker.LogEventLevelStart();
    public void SetUnfailable() => AnalyticsStaticTracker.SetUnfailable();
    public void LogEventExitContent() => AnalyticsStaticTracker.LogEventExitContent();
    public void LogEventFail() => AnalyticsStaticTracker.LogEventFail();
    public void LogEventFinish() => AnalyticsStaticTracker.LogEventFinish();
    public void LogEventStartTutorial() => AnalyticsStaticTracker.LogEventStartTutorial();
    public void LogEventARPlaced() => AnalyticsStaticTracker.LogEventARPlaced();
    public void LogEventStoryStart() => AnalyticsStaticTracker.LogEventStoryStart();
    public void LogEventSubtitles(bool value) => AnalyticsStaticTracker.LogEventSubtitles(value);
    public void LogCustomEvent(string eventName) => AnalyticsStaticTracker.LogCustomEvent(eventName);
    public void LogCustomEventWithDefaultParameters(string eventName) => AnalyticsStaticTracker.LogCustomEventWithDefaultParameters(eventName);
    public void LogCustomEventWithParameters(string eventName) => AnalyticsStaticTracker.LogCustomEventWithParameters(eventName);
    public void LogCustomEventWithParametersWithDefaults(string eventName) =>
        AnalyticsStaticTracker.LogCustomEventWithParametersWithDefaults(eventName);
    public void ClearTemporaryParameters() => AnalyticsStaticTracker.ClearTemporaryParameters();
    public void CreateTemporaryParameter(string parameterName) => AnalyticsStaticTracker.CreateTemporaryParameter(parameterName);
    public void SetTemporaryParameterValue(string value) => AnalyticsStaticTracker.SetTemporaryParameterValue(value);
    public void SetTemporaryParameterType(string type) => AnalyticsStaticTracker.SetTemporaryParameterType(type);
    public void AddTemporaryParameter() => AnalyticsStaticTracker.AddTemporaryParameter();

    /// <summary>"type|name": the project's type and name; further fields are ignored, missing ones are empty.</summary>
    public void SetProjectParameters(string parameters)
    {
        // Null is treated as empty text, and splitting empty text still yields one field, so the
        // first index below is valid.
        var fields = (parameters ?? "").Split('|');
        // A rejected type does not stop the name from being set: "vr|Hall|x" selects VR and
        // "Hall", while "film|Hall" keeps the previous type and still selects "Hall".
        AnalyticsStaticTracker.SetProjectType(fields[0]);
        AnalyticsStaticTracker.SetProjectName(fields.Length > 1 ? fields[1] : "");
    }

    /// <summary>"name|value|type", for example "Score|10|long": adds one parameter to the temporary list.</summary>
    public void AddTemporaryParameter(string parameter)
    {
        var fields = (parameter ?? "").Split('|');
        // Must come first, because it replaces any parameter still being assembled; the value and
        // type set next belong to this new one.
        AnalyticsStaticTracker.CreateTemporaryParameter(fields[0]);
        AnalyticsStaticTracker.SetTemporaryParameterValue(fields.Length > 1 ? fields[1] : "");
        // Skipped when the field is absent, since an empty type would log an error; "Score|10"
        // therefore keeps the type a new parameter starts with.
        if (fields.Length > 2) AnalyticsStaticTracker.SetTemporaryParameterType(fields[2]);
        AnalyticsStaticTracker.AddTemporaryParameter();
    }
}
