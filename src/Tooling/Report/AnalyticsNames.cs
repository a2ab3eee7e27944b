namespace LunarTour.Report;

/// <summary>The events and parameters of the analytics files that the report counts.</summary>
public static class AnalyticsNames
{
    /// <summary>A visitor chose a mode on the start screen: parameters Mode and Language.</summary>
    public const string VisitStart = "VisitStart";
    /// <summary>The visitor switched the language: parameter Language.</summary>
    public const string LanguageChanged = "LanguageChanged";
    /// <summary>The visit reached a step or a room: parameter Step ("Station.3", "Hall", "End").</summary>
    public const string TourStep = "TourStep";
    /// <summary>A stand of the hall opened: parameter Stand.</summary>
    public const string StandOpened = "StandOpened";
    /// <summary>The visitor asked for the last narration line again: parameter Step, where.</summary>
    public const string NarrationReplay = "NarrationReplay";
}
