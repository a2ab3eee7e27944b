using System.Text;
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

    // The same over a whole text in one pass: a quoted cell does not run past a line feed (lines are split
    // first), and the empty match at a line feed marks the end of a line, not a cell. A run of other characters
    // inside quotes is taken whole (giving some back never finds a closing quote), so matching stays linear.
    [GeneratedRegex("""(?:(?=[,\r\n])|"(?:(?>[^"\n]+)|"")+"|[^,\r\n]+),?""", RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex TextCellPattern();

    /// <summary>Splits one line into its cells, doubled quotes still doubled.</summary>
    /// <exception cref="RegexMatchTimeoutException">A match took longer than <see cref="MatchTimeout"/>.</exception>
    public static string[] SplitCsvLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var cells = new List<string>();
        foreach (var match in CellPattern().EnumerateMatches(line)) AddCell(line, match, cells, false, null, 0, 0);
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
        // All cells in one list, with where each line's cells end: no string or list per line.
        // Sized for a table of this many lines, within reason for a text that is not one.
        var lineCount = csvText.AsSpan().Count(LineBreak) + 1;
        var lineEnds = new List<int>(Math.Min(lineCount, 1 << 17));
        var cells = new List<string>((int)Math.Min(lineCount * 2L, 1 << 17));
        var width = 0;
        var lineStart = 0;
        foreach (var match in TextCellPattern().EnumerateMatches(csvText))
        {
            if (match.Length == 0 && csvText[match.Index] == LineBreak)
            {
                EndLine(cells, lineEnds, ref lineStart, ref width);
                continue;
            }
            AddCell(csvText, match, cells, true, onUnclosedQuote, lineEnds.Count, lineStart);
            // The grid holds at least as many cells: refuse before the list outgrows it.
            if (cells.Count > MaxGridCells) throw TooLarge(lineEnds.Count + 1, cells.Count - lineStart);
        }
        EndLine(cells, lineEnds, ref lineStart, ref width);

        var lines = lineEnds.Count;
        if ((long)width * (lines + 1) > MaxGridCells) throw TooLarge(lines, width);
        var grid = new string?[width, lines + 1];
        var cell = 0;
        for (var r = 0; r < lines; r++)
            for (var c = 0; cell < lineEnds[r]; c++, cell++) grid[c, r] = cells[cell];
        return grid;
    }

    static InvalidDataException TooLarge(int lines, int width) =>
        new($"the table has {lines} lines and up to {width} cells in a line: more than {MaxGridCells} cells");

    static void AddCell(ReadOnlySpan<char> text, ValueMatch match, List<string> cells, bool undouble,
        Action<int, int>? onUnclosedQuote, int lineIndex, int lineStart)
    {
        var length = match.Length;
        if (length > 0 && text[match.Index + length - 1] == ',') length--;
        var body = text.Slice(match.Index, length);
        if (IsQuoted(body)) body = body[1..^1];
        else if (body.Length > 0 && body[0] == '"' && body.Length != 2) onUnclosedQuote?.Invoke(lineIndex, cells.Count - lineStart);
        cells.Add(undouble ? Undouble(body) : body.ToString());
    }

    static void EndLine(List<string> cells, List<int> lineEnds, ref int lineStart, ref int width)
    {
        width = Math.Max(width, cells.Count - lineStart);
        lineEnds.Add(cells.Count);
        lineStart = cells.Count;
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

    /// <summary>The cell with each pair of double quotes made one.</summary>
    static string Undouble(ReadOnlySpan<char> cell)
    {
        var pair = cell.IndexOf("\"\"", StringComparison.Ordinal);
        if (pair < 0) return cell.ToString();
        var builder = new StringBuilder(cell.Length);
        while (pair >= 0)
        {
            builder.Append(cell[..(pair + 1)]);
            cell = cell[(pair + 2)..];
            pair = cell.IndexOf("\"\"", StringComparison.Ordinal);
        }
        return builder.Append(cell).ToString();
    }
}
