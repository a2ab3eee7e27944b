namespace LunarTour.Report;

/// <summary>
/// The visits of one part of the input, each folded from its records in any order (files merged, lines
/// reordered): its first and last time, the modes it was seen in, the languages it heard, when it first reached each step.
/// </summary>
public sealed class VisitTable
{
    sealed class Visit
    {
        public long First = long.MaxValue;
        public long Last = long.MinValue;
        public ulong Modes;
        public ulong Languages;
        public readonly List<(int Step, long Ticks)> Steps = [];
    }

    readonly Dictionary<string, Visit> visits = new(StringComparer.Ordinal);

    public int Count => visits.Count;

    public void Add(in VisitRecord record)
    {
        if (!visits.TryGetValue(record.Visit, out var visit)) visits[record.Visit] = visit = new Visit();
        visit.First = Math.Min(visit.First, record.Ticks);
        visit.Last = Math.Max(visit.Last, record.Ticks);
        switch (record.Kind)
        {
            case VisitRecordKind.Mode when record.Name is >= 0 and < 64:
                visit.Modes |= 1UL << record.Name;
                break;
            case VisitRecordKind.Language when record.Name is >= 0 and < 64:
                visit.Languages |= 1UL << record.Name;
                break;
            case VisitRecordKind.Step:
                var index = IndexOf(visit.Steps, record.Name);
                if (index < 0) visit.Steps.Add((record.Name, record.Ticks));
                else if (record.Ticks < visit.Steps[index].Ticks) visit.Steps[index] = (record.Name, record.Ticks);
                break;
        }
    }

    static int IndexOf(List<(int Step, long Ticks)> steps, int step)
    {
        for (var i = 0; i < steps.Count; i++)
            if (steps[i].Step == step) return i;
        return -1;
    }

    /// <summary>Adds every visit to the figures and forgets them.</summary>
    public void FoldInto(VisitFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        foreach (var visit in visits.Values)
        {
            visit.Steps.Sort((a, b) => a.Ticks != b.Ticks ? a.Ticks.CompareTo(b.Ticks) : a.Step.CompareTo(b.Step));
            figures.AddVisit(visit.First, visit.Modes, visit.Languages, visit.Steps);
        }
        visits.Clear();
    }
}
