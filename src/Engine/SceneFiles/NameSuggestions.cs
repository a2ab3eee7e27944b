namespace Engine;

/// <summary>Close names for "did you mean" hints in error messages.</summary>
internal static class NameSuggestions
{
    /// <summary>Up to five candidates that differ from the name by case, or by at most two edits.</summary>
    public static List<string> Closest(string name, IEnumerable<string> candidates)
    {
        var scored = new List<(string Name, int Distance)>();
        foreach (var candidate in candidates.Distinct())
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase))
            {
                scored.Add((candidate, 0));
                continue;
            }
            var distance = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance <= 2) scored.Add((candidate, distance));
        }
        return [.. scored.OrderBy(s => s.Distance).ThenBy(s => s.Name, StringComparer.Ordinal).Take(5).Select(s => s.Name)];
    }

    /// <summary>" (did you mean: a, b?)" or "" when nothing is close.</summary>
    public static string Hint(string name, IEnumerable<string> candidates)
    {
        var close = Closest(name, candidates);
        return close.Count == 0 ? "" : $" (did you mean: {string.Join(", ", close)}?)";
    }

    /// <summary>The names joined with commas, cut after a number of them.</summary>
    public static string List(IEnumerable<string> names, int max = 12)
    {
        var all = names.ToList();
        if (all.Count == 0) return "none";
        var shown = string.Join(", ", all.Take(max));
        return all.Count > max ? $"{shown}, ... ({all.Count} in all)" : shown;
    }

    static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return int.MaxValue;
        var previous = new int[b.Length + 1];
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                row[j] = Math.Min(Math.Min(row[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, row) = (row, previous);
        }
        return previous[b.Length];
    }
}
