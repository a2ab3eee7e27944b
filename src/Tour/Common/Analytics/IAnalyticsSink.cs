namespace Common.Analytics;

/// <summary>Where analytics events go when a sink is attached to <see cref="AnalyticsManager"/>.</summary>
public interface IAnalyticsSink
{
    /// <summary>One event with its parameters in order; unset parameters are none.</summary>
    void Write(string name, IReadOnlyList<AnalyticsParameter?> parameters);
}
