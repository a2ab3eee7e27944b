namespace LunarTour.Report;

/// <summary>
/// Reads analytics files into the report's figures in one streaming pass. An input up to
/// <see cref="InMemoryBytes"/> keeps its visits in memory; a larger one spreads them over temporary parts of about
/// that size (<see cref="VisitPartitions"/>), so memory stays bounded whatever the input's size.
/// </summary>
public static class VisitReader
{
    public const long InMemoryBytes = 512L << 20;

    public static VisitFigures Read(IEnumerable<string> paths, TimeZoneInfo zone, long inMemoryBytes = InMemoryBytes)
    {
        var found = AnalyticsFiles.Find(paths);
        var figures = new VisitFigures(zone);
        figures.Problems.AddRange(found.Problems);
        figures.Files = found.Files.Count;
        var parts = (int)Math.Min(4096, Math.Max(1, (found.TotalBytes + inMemoryBytes - 1) / inMemoryBytes));
        if (parts == 1)
        {
            var table = new VisitTable();
            ReadAll(found.Files, figures, r => table.Add(r));
            table.FoldInto(figures);
        }
        else
        {
            using var partitions = new VisitPartitions(parts);
            ReadAll(found.Files, figures, partitions.Add);
            partitions.FoldInto(figures);
        }
        return figures;
    }

    static void ReadAll(List<string> files, VisitFigures figures, Action<VisitRecord> visit)
    {
        LineHandler handler = (in AnalyticsLine line) => figures.Take(line, visit);
        foreach (var file in files)
            if (AnalyticsReader.ReadFile(file, handler) is { } problem) figures.Problems.Add(problem);
    }
}
