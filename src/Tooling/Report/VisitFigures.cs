namespace LunarTour.Report;

/// <summary>
/// The report's figures: visits per day and hour (of the first event, in the report's time zone), the steps and rooms
/// of the tour (how many visits reached each, how many left there, the time from reaching it to reaching the next),
/// modes and languages (visits that used each), stands opened and narration replays (times), and the lines read.
/// </summary>
public sealed class VisitFigures(TimeZoneInfo zone)
{
    public const int MaxSteps = 256;
    public const int MaxNames = 64;

    public NameTable StepNames { get; } = new(MaxSteps);
    public NameTable ModeNames { get; } = new(MaxNames);
    public NameTable LanguageNames { get; } = new(MaxNames);
    public NameTable StandNames { get; } = new(MaxNames);

    public long Visits { get; private set; }
    public SortedDictionary<DateOnly, long> VisitsPerDay { get; } = [];
    public long[] VisitsPerHour { get; } = new long[24];

    public long[] Reached { get; } = new long[MaxSteps];
    public long[] LeftAt { get; } = new long[MaxSteps];
    /// <summary>Visits that reached no step (left on the start screen).</summary>
    public long LeftBeforeSteps { get; private set; }
    readonly double[] positionSum = new double[MaxSteps];
    readonly DurationHistogram?[] durations = new DurationHistogram?[MaxSteps];

    public long[] VisitsInMode { get; } = new long[MaxNames];
    public long VisitsWithoutMode { get; private set; }
    public long[] VisitsInLanguage { get; } = new long[MaxNames];
    public long[] StandsOpened { get; } = new long[MaxNames];
    public long[] ReplaysAt { get; } = new long[MaxSteps];
    public long Replays { get; private set; }

    public long Lines { get; private set; }
    public long Events { get; private set; }
    public long TornLines { get; private set; }
    public long ForeignLines { get; private set; }
    public long LinesWithoutVisit { get; private set; }
    public int Files { get; set; }
    public List<string> Problems { get; } = [];

    /// <summary>Counts a line and turns an event into the records of its visit.</summary>
    public void Take(in AnalyticsLine line, Action<VisitRecord> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        if (line.Kind == LineKind.Blank) return;
        Lines++;
        switch (line.Kind)
        {
            case LineKind.Torn: TornLines++; return;
            case LineKind.Foreign: ForeignLines++; return;
            case LineKind.NoVisit: LinesWithoutVisit++; return;
        }
        if (line.VisitId!.Length > NameTable.MaxNameLength)
        {
            ForeignLines++;
            return;
        }
        Events++;
        var id = line.VisitId;
        var ticks = line.TimeTicks;
        // One record per event: what it tells of its visit, or only that the visit was there then.
        var (kind, name) = (VisitRecordKind.Seen, -1);
        switch (line.Event)
        {
            case AnalyticsNames.VisitStart:
                // The language first: the start's mode is its record.
                if (LanguageNames.Number(line.Language) is var spoken and >= 0) visit(new VisitRecord(id, ticks, VisitRecordKind.Language, spoken));
                if (ModeNames.Number(line.Mode) is var mode and >= 0) (kind, name) = (VisitRecordKind.Mode, mode);
                break;
            case AnalyticsNames.ModeChanged:
                if (ModeNames.Number(line.Mode) is var other and >= 0) (kind, name) = (VisitRecordKind.Mode, other);
                break;
            case AnalyticsNames.LanguageChanged:
                if (LanguageNames.Number(line.Language) is var language and >= 0) (kind, name) = (VisitRecordKind.Language, language);
                break;
            case AnalyticsNames.TourStep:
                if (StepNames.Number(line.Step) is var step and >= 0) (kind, name) = (VisitRecordKind.Step, step);
                break;
            case AnalyticsNames.StandOpened:
                if (StandNames.Number(line.Stand) is var stand and >= 0) StandsOpened[stand]++;
                break;
            case AnalyticsNames.NarrationReplay:
                Replays++;
                if (StepNames.Number(line.Step) is var at and >= 0) ReplaysAt[at]++;
                break;
        }
        visit(new VisitRecord(id, ticks, kind, name));
    }

    /// <summary>One whole visit: its first time, its modes and languages (bits of the names' numbers), its steps in the order reached.</summary>
    public void AddVisit(long firstTicks, ulong modes, ulong languages, IReadOnlyList<(int Step, long Ticks)> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        Visits++;
        var local = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(firstTicks, DateTimeKind.Utc), zone);
        var day = DateOnly.FromDateTime(local);
        VisitsPerDay[day] = VisitsPerDay.GetValueOrDefault(day) + 1;
        VisitsPerHour[local.Hour]++;
        if (modes == 0) VisitsWithoutMode++;
        for (var i = 0; i < MaxNames; i++)
        {
            if ((modes & (1UL << i)) != 0) VisitsInMode[i]++;
            if ((languages & (1UL << i)) != 0) VisitsInLanguage[i]++;
        }
        if (steps.Count == 0) LeftBeforeSteps++;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i].Step;
            Reached[step]++;
            positionSum[step] += i;
            if (i + 1 < steps.Count)
                (durations[step] ??= new DurationHistogram()).Add(TimeSpan.FromTicks(steps[i + 1].Ticks - steps[i].Ticks).TotalSeconds);
            else LeftAt[step]++;
        }
    }

    /// <summary>The steps in the tour's order: by where they come, on average, in the visits that reached them.</summary>
    public IReadOnlyList<int> StepOrder => [.. Enumerable.Range(0, StepNames.Names.Count)
        .OrderBy(s => Reached[s] == 0 ? double.MaxValue : positionSum[s] / Reached[s]).ThenBy(s => s)];

    public double? MedianSeconds(int step) => durations[step]?.Median;
    public double? Percentile90Seconds(int step) => durations[step]?.Percentile90;
    public long TimedVisits(int step) => durations[step]?.Count ?? 0;
}
