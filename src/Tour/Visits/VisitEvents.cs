namespace LunarTour.Visits;

/// <summary>The analytics events that tell how a visit goes, read back by the visits report.</summary>
public static class VisitEvents
{
    /// <summary>Every event's parameter: the visit it belongs to.</summary>
    public const string VisitId = "VisitId";

    /// <summary>A visit began in a viewing mode: parameters Mode and Language.</summary>
    public const string VisitStart = "VisitStart";

    /// <summary>The visitor switched the tour's language: parameter Language ("ru" or "en").</summary>
    public const string LanguageChanged = "LanguageChanged";

    /// <summary>The visitor chose another viewing mode at the tour's end: parameter Mode.</summary>
    public const string ModeChanged = "ModeChanged";

    /// <summary>The visit reached a step or room: parameter Step ("Station.3", "Hall", "Menu").</summary>
    public const string TourStep = "TourStep";

    /// <summary>A stand of the hall opened: parameter Stand (sent by the hall's scene).</summary>
    public const string StandOpened = "StandOpened";

    /// <summary>The visitor asked for the last narration line again: parameter Step, where.</summary>
    public const string NarrationReplay = "NarrationReplay";
}
