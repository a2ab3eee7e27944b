namespace LunarTour.Report;

/// <summary>Names of one kind (steps, modes, stands) numbered in the order first seen, up to a limit.</summary>
public sealed class NameTable(int limit)
{
    readonly Dictionary<string, int> numbers = new(StringComparer.Ordinal);
    readonly List<string> names = [];

    /// <summary>Longest name kept; a longer one is not a name of the tour.</summary>
    public const int MaxNameLength = 128;

    public IReadOnlyList<string> Names => names;

    /// <summary>The name's number, or -1 for an empty or overlong name or one past the limit.</summary>
    public int Number(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return -1;
        if (numbers.TryGetValue(name, out var number)) return number;
        if (names.Count >= limit) return -1;
        numbers[name] = names.Count;
        names.Add(name);
        return names.Count - 1;
    }
}
