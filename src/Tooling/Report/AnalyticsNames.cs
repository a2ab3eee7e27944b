using LunarTour.Visits;

namespace LunarTour.Report;

/// <summary>The events of the analytics files that the report counts (the tour's <see cref="VisitEvents"/>).</summary>
public static class AnalyticsNames
{
    public const string VisitStart = VisitEvents.VisitStart;
    public const string ModeChanged = VisitEvents.ModeChanged;
    public const string LanguageChanged = VisitEvents.LanguageChanged;
    public const string TourStep = VisitEvents.TourStep;
    public const string StandOpened = VisitEvents.StandOpened;
    public const string NarrationReplay = VisitEvents.NarrationReplay;
}
