using System.Globalization;

namespace Common.Analytics;

/// <summary>
/// The analytics sink. Without an attached <see cref="Sink"/> (the default) every event is accepted and dropped;
/// the executable can attach a local file sink. Nothing is sent over a network.
/// </summary>
public static class AnalyticsManager
{
    sealed class State
    {
        public IAnalyticsSink? sink;
    }

    /// <summary>The current world's sink, or none.</summary>
    public static IAnalyticsSink? Sink
    {
        get => TourState.Of<State>().sink;
        set => TourState.Of<State>().sink = value;
    }

    public static void LogEvent(string name) => Send(name, []);

    public static void LogEvent(string name, string parameterName, double parameterValue) =>
        Send(name, [new AnalyticsParameter(parameterName, parameterValue.ToString("R", CultureInfo.InvariantCulture), ParameterType.Double)]);

    public static void LogEvent(string name, string parameterName, long parameterValue) =>
        Send(name, [new AnalyticsParameter(parameterName, parameterValue.ToString(CultureInfo.InvariantCulture), ParameterType.Long)]);

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        Send(name, [new AnalyticsParameter(parameterName, parameterValue, ParameterType.String)]);

    public static void LogEvent(string name, AnalyticsParameter?[] parameters) => Send(name, parameters ?? []);

    static void Send(string name, IReadOnlyList<AnalyticsParameter?> parameters) => Sink?.Write(name ?? "", parameters);
}
