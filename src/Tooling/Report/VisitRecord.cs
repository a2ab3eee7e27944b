namespace LunarTour.Report;

/// <summary>What an event tells about its visit.</summary>
public enum VisitRecordKind : byte
{
    /// <summary>Any event: the visit was there at that time.</summary>
    Seen,
    /// <summary>The visit was seen in a viewing mode (the name's number).</summary>
    Mode,
    /// <summary>The visit reached a step or room of the tour.</summary>
    Step,
    /// <summary>The visit heard the tour in a language.</summary>
    Language,
}

/// <summary>One fact about a visit; names are numbers in the report's name tables.</summary>
public readonly record struct VisitRecord(string Visit, long Ticks, VisitRecordKind Kind, int Name);
