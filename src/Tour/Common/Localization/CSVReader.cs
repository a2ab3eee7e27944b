using System.Text.RegularExpressions;

namespace Common.Localization;

/// <summary>
/// Splits the text of a localization table into a grid of cells, indexed [column, row]. A cell is empty
/// (before a comma or a line end), quoted (doubled quotes inside stand for one) or plain; a comma after a cell
/// belongs to it. Absent cells (none) are those a short line does not reach, and the whole last row.
/// </summary>
public static partial class CSVReader
{
    /// <summary>Lines end at a line feed; a carriage return before it stays part of the line.</summary>
    public const char LineBreak = '\n';

    /// <summary>The most cells a grid may have (columns × rows); a larger table is refused.</summary>
    public const long MaxGridCells = 1 << 22;

    /// <summary>How long one match of the cell pattern may take before the text is refused.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    // The three forms, tried in this order: empty (a separator follows), quoted, plain; then an optional comma.
    [GeneratedRegex("""(?:(?=[,\r\n])|"(?:[^"]|"")+"|[^,\r\n]+),?""", RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex CellPattern();

    /// <summary>Splits one line into its cells, doubled quotes still doubled.</summary>
    /// <exception cref="RegexMatchTimeoutException">A match took longer than <see cref="MatchTimeout"/>.</exception>
    public static string[] SplitCsvLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var cells = new List<string>();
        AddCells(line, cells, null);
        return [.. cells];
    }

    /// <summary>Splits a whole text into a grid [column, row] with one absent row after the last line.</summary>
    /// <exception cref="RegexMatchTimeoutException">A match took longer than <see cref="MatchTimeout"/>.</exception>
    /// <exception cref="InvalidDataException">The grid would have more than <see cref="MaxGridCells"/> cells.</exception>
    public static string?[,] SplitCsvGrid(string csvText) => SplitCsvGrid(csvText, null);

    /// <summary>
    /// As <see cref="SplitCsvGrid(string)"/>; <paramref name="onUnclosedQuote"/> hears of each plain cell that
    /// starts with a quote never closed (line and cell, from 0), which is read as it stands.
    /// </summary>
    public static string?[,] SplitCsvGrid(string csvText, Action<int, int>? onUnclosedQuote)
    {
        ArgumentNullException.ThrowIfNull(csvText);
        var lines = csvText.Split(LineBreak);
        var rows = new List<string>[lines.Length];
        var width = 0;
        for (var r = 0; r < lines.Length; r++)
        {
            var cells = new List<string>();
            AddCells(lines[r], cells, onUnclosedQuote is null ? null : c => onUnclosedQuote(r, c));
            rows[r] = cells;
            width = Math.Max(width, cells.Count);
        }

        if ((long)width * (lines.Length + 1) > MaxGridCells)
            throw new InvalidDataException(
                $"the table has {lines.Length} lines and up to {width} cells in a line: more than {MaxGridCells} cells");
        var grid = new string?[width, lines.Length + 1];
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r];
            for (var c = 0; c < cells.Count; c++)
                grid[c, r] = cells[c].Contains("\"\"", StringComparison.Ordinal) ? cells[c].Replace("\"\"", "\"", StringComparison.Ordinal) : cells[c];
        }
        return grid;
    }

    static void AddCells(string line, List<string> cells, Action<int>? onUnclosedQuote)
    {
        foreach (var match in CellPattern().EnumerateMatches(line))
        {
            var length = match.Length;
            if (length > 0 && line[match.Index + length - 1] == ',') length--;
            var body = line.AsSpan(match.Index, length);
            if (IsQuoted(body))
            {
                cells.Add(body[1..^1].ToString());
                continue;
            }
            if (body.Length > 0 && body[0] == '"' && body.Length != 2) onUnclosedQuote?.Invoke(cells.Count);
            cells.Add(body.ToString());
        }
    }

    // The quoted form was tried first at this position, so a body that has its shape is what it matched: any
    // other match starting with a quote is a plain cell, which never has that shape.
    static bool IsQuoted(ReadOnlySpan<char> body)
    {
        if (body.Length < 3 || body[0] != '"' || body[^1] != '"') return false;
        var inner = body[1..^1];
        for (var i = 0; i < inner.Length; i++)
        {
            if (inner[i] != '"') continue;
            if (i + 1 >= inner.Length || inner[i + 1] != '"') return false;
            i++;
        }
        return true;
    }
}
