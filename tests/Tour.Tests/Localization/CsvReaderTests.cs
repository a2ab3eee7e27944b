using Common.Localization;

namespace Tour.Tests.Localization;

public sealed class CsvReaderTests
{
    // Cells as the splitter gives them; "|" separates expected cells, "∅" stands for no cell at all.
    [Theory]
    [InlineData("a,,b", "a||b")]
    [InlineData(",a", "|a")]
    [InlineData(",", "")]
    [InlineData("a,b,", "a|b")]
    [InlineData("a,b\r", "a|b|")]
    [InlineData("a\rb", "a||b")]
    [InlineData("\"a\rb\",c", "a\rb|c")]
    [InlineData("\"a, b\",c", "a, b|c")]
    [InlineData("\"\"\"hi\"\"\"", "\"\"hi\"\"")]
    [InlineData("a\"\"b", "a\"\"b")]
    [InlineData("\"\"", "\"\"")]
    [InlineData("\"ab\"cd,e", "ab|cd|e")]
    [InlineData("\"open,b", "\"open|b")]
    [InlineData("  a , b ", "  a | b ")]
    [InlineData("", "∅")]
    public void A_line_splits_into_the_cells_of_the_three_forms(string line, string expected)
    {
        var cells = expected == "∅" ? [] : expected.Split('|');

        Assert.Equal(cells, CSVReader.SplitCsvLine(line));
    }

    [Fact]
    public void A_grid_is_column_by_row_with_short_lines_and_the_extra_row_absent_and_quotes_undoubled()
    {
        var grid = CSVReader.SplitCsvGrid("key,text\r\nhi,\"say \"\"hi\"\"\"\r\nsolo\n");

        // CR LF lines get a third, empty cell; the text ends with a line break, so a last empty line follows.
        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(5, grid.GetLength(1));
        Assert.Equal<string?>(["key", "text", ""], Column(grid, 0));
        Assert.Equal<string?>(["hi", "say \"hi\"", ""], Column(grid, 1));
        Assert.Equal<string?>(["solo", null, null], Column(grid, 2));
        Assert.Equal<string?>([null, null, null], Column(grid, 3));
        Assert.Equal<string?>([null, null, null], Column(grid, 4));

        // An unquoted cell of two quotes ends up as one quote.
        Assert.Equal("\"", CSVReader.SplitCsvGrid("\"\"")[0, 0]);
    }

    [Fact]
    public void A_text_without_cells_gives_an_empty_grid()
    {
        var grid = CSVReader.SplitCsvGrid("");

        Assert.Equal(0, grid.GetLength(0));
        Assert.Equal(2, grid.GetLength(1));
    }

    [Fact]
    public void The_table_skips_the_header_empty_keys_and_texts_and_keeps_the_first_of_duplicates()
    {
        var grid = CSVReader.SplitCsvGrid("greeting,header\nhello,Hi\n,orphan\nblank,\nhello,Again\nmore,One,Two\n");

        var table = LocalizationManager.ParseLocalizationGrid(grid);

        Assert.Equal(new Dictionary<string, string> { ["hello"] = "Hi", ["more"] = "One" }, table);
    }

    [Fact]
    public void An_unclosed_quote_is_reported_and_read_as_it_stands()
    {
        var reported = new List<(int Line, int Cell)>();

        var grid = CSVReader.SplitCsvGrid("key,text\nk,\"unclosed, still\n", (line, cell) => reported.Add((line, cell)));

        Assert.Equal([(1, 1)], reported);
        Assert.Equal("\"unclosed", grid[1, 1]);
        Assert.Equal(" still", grid[2, 1]);
    }

    [Fact]
    public void A_grid_too_large_for_memory_is_refused_instead_of_built()
    {
        // One wide line and many short ones multiply into far more cells than the text holds.
        var text = new string(',', 100_000) + "x" + new string('\n', 100_000);

        var e = Assert.Throws<InvalidDataException>(() => CSVReader.SplitCsvGrid(text));
        Assert.Contains("more than", e.Message);

        // A text of separators only has more cells than a grid may hold, whatever its shape.
        var commas = Assert.Throws<InvalidDataException>(() => CSVReader.SplitCsvGrid(new string(',', (int)CSVReader.MaxGridCells + 10)));
        Assert.Contains("more than", commas.Message);
    }

    [Fact]
    public void A_grid_holds_what_splitting_each_line_gives_for_any_mix_of_separators_and_quotes()
    {
        // The grid is read in one pass over the whole text; it must agree with the line-by-line definition.
        var random = new Random(9);
        const string alphabet = "ab ,\"\r\n";
        for (var round = 0; round < 2000; round++)
        {
            var text = new string([.. Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)])]);
            var lines = text.Split('\n').Select(CSVReader.SplitCsvLine).ToArray();
            var grid = CSVReader.SplitCsvGrid(text);

            Assert.Equal(lines.Length + 1, grid.GetLength(1));
            Assert.Equal(lines.Max(l => l.Length), grid.GetLength(0));
            for (var r = 0; r < lines.Length; r++)
            {
                for (var c = 0; c < grid.GetLength(0); c++)
                {
                    Assert.True((c < lines[r].Length ? lines[r][c].Replace("\"\"", "\"", StringComparison.Ordinal) : null) == grid[c, r],
                        $"text {System.Text.Json.JsonSerializer.Serialize(text)}, line {r}, cell {c}");
                }
            }
        }
    }

    static IEnumerable<string?> Column(string?[,] grid, int row) =>
        [.. Enumerable.Range(0, grid.GetLength(0)).Select(c => grid[c, row])];
}
