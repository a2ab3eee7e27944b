using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Common.Localization;
using nietras.SeparatedValues;

namespace Benchmarks;

/// <summary>
/// A localization table of 50,000 rows and 2 columns, plain and quoted cells mixed (commas and doubled quotes
/// inside the quoted ones), read into a key-to-text table: by the tour's splitter and table parser, and by the
/// Sep library as a reference for what a fast reader does with the same input.
/// </summary>
[MemoryDiagnoser]
public class CsvTableBenchmarks
{
    public const int Rows = 50_000;

    string text = "";

    [GlobalSetup]
    public void Setup() => text = Table();

    public static string Table()
    {
        var builder = new StringBuilder("key,text\n");
        for (var i = 0; i < Rows; i++)
        {
            var key = string.Create(CultureInfo.InvariantCulture, $"station.item{i}");
            builder.Append(key).Append(',');
            switch (i % 3)
            {
                case 0:
                    builder.Append(CultureInfo.InvariantCulture, $"Plain text of item {i} on the lunar station");
                    break;
                case 1:
                    builder.Append(CultureInfo.InvariantCulture, $"\"Item {i}, with a comma, and \"\"quotes\"\" inside\"");
                    break;
                default:
                    builder.Append(CultureInfo.InvariantCulture, $"\"Предмет {i}: текст на станции\"");
                    break;
            }
            builder.Append('\n');
        }
        return builder.ToString();
    }

    [Benchmark(Baseline = true)]
    public Dictionary<string, string> Sep()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = nietras.SeparatedValues.Sep.Reader(o => o with { Unescape = true }).FromText(text);
        foreach (var row in reader)
        {
            var key = row[0].ToString();
            var value = row[1].ToString();
            if (key.Length > 0 && value.Length > 0) table.TryAdd(key, value);
        }
        return table;
    }

    [Benchmark]
    public Dictionary<string, string> SplitAndParse() => LocalizationManager.ParseLocalizationGrid(CSVReader.SplitCsvGrid(text));

    [Benchmark]
    public string?[,] SplitOnly() => CSVReader.SplitCsvGrid(text);
}
