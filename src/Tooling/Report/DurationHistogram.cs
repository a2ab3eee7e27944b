namespace LunarTour.Report;

/// <summary>
/// Durations in tenths of a second (rounded), counted in a fixed array up to an hour (longer ones count as an hour),
/// so that the median and the 90th percentile are exact to 0.1 s however many visits there are. The median is the
/// middle value (the mean of the two middle ones for an even count); the percentile is the nearest rank.
/// </summary>
public sealed class DurationHistogram
{
    public const int MaxTenths = 36_000;
    readonly int[] counts = new int[MaxTenths + 1];

    public long Count { get; private set; }

    public void Add(double seconds)
    {
        var tenths = (int)Math.Clamp(Math.Round(seconds * 10, MidpointRounding.AwayFromZero), 0, MaxTenths);
        counts[tenths]++;
        Count++;
    }

    /// <summary>The value of the rank-th smallest duration, from 1, in seconds.</summary>
    double AtRank(long rank)
    {
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank) return i / 10.0;
        }
        return MaxTenths / 10.0;
    }

    public double? Median => Count == 0 ? null
        : Count % 2 == 1 ? AtRank((Count + 1) / 2) : Math.Round((AtRank(Count / 2) + AtRank(Count / 2 + 1)) / 2, 2);

    public double? Percentile90 => Count == 0 ? null : AtRank((long)Math.Ceiling(0.9 * Count));
}
