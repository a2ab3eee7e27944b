using Common.Analytics;

namespace LunarTour.Visits;

/// <summary>Passes every event on with the current visit's id as its last parameter, "VisitId".</summary>
public sealed class VisitTaggedSink(IAnalyticsSink inner, Func<string> visitId) : IAnalyticsSink
{
    public IAnalyticsSink Inner => inner;

    public void Write(string name, IReadOnlyList<AnalyticsParameter?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        inner.Write(name, [.. parameters, new AnalyticsParameter(VisitEvents.VisitId, visitId(), ParameterType.String)]);
    }
}
