using System.Text.RegularExpressions;
using Engine;

namespace Common.Localization;

/// <summary>
/// A localization table as content ("Resources/Localization/&lt;language&gt;.csv"): its keys and texts, read as the
/// localization manager reads them (the text resource's limits, the CSV grid, keys in column 0), and the cells whose
/// opening quote is never closed (read as they stand). Keys named by scenes are items of <see cref="Keys"/>.
/// </summary>
public sealed class LocalizationTable
{
    /// <summary>The name of table keys in messages and on the fields that name one (<see cref="ContentNameAttribute"/>).</summary>
    public const string KeyKindName = "localization key";

    public const string Folder = "Resources/Localization";

    LocalizationTable(string name, Dictionary<string, string> texts, IReadOnlyList<(int Line, int Cell)> unclosed)
    {
        Name = name;
        Language = Path.GetFileName(name);
        Texts = texts;
        UnclosedQuotes = unclosed;
    }

    /// <summary>The table's name below the folder ("RU").</summary>
    public string Name { get; }

    /// <summary>The table's language: its file name ("RU").</summary>
    public string Language { get; }

    public IReadOnlyDictionary<string, string> Texts { get; }

    /// <summary>Cells (line and cell, from 1) whose opening quote is never closed.</summary>
    public IReadOnlyList<(int Line, int Cell)> UnclosedQuotes { get; }

    /// <summary>The tables of the localization folder by language ("RU").</summary>
    public static readonly ContentKind<LocalizationTable> Kind =
        new("localization table", Folder, [".csv"], Read, ContentNames.Path);

    /// <summary>Every table of the folder that reads ("all"); those that do not are left out (their loads say why).</summary>
    public static readonly ContentKind<IReadOnlyList<LocalizationTable>> Tables =
        ContentKind<IReadOnlyList<LocalizationTable>>.Derived("localization tables", static (library, _) =>
        {
            var tables = new List<LocalizationTable>();
            foreach (var language in library.Names(Kind))
            {
                try
                {
                    tables.Add(library.Load(Kind, language));
                }
                catch (ContentException)
                {
                    // Not a table to look keys up in.
                }
            }
            return tables;
        });

    /// <summary>A key as scenes name it: it has a text in every table that reads, or it cannot be loaded.</summary>
    public static readonly ContentKind<string> Keys = ContentKind<string>.Derived(KeyKindName, static (library, key) =>
    {
        var missing = new List<ContentError>();
        foreach (var table in library.Load(Tables, "all"))
        {
            if (!table.Texts.ContainsKey(key))
            {
                missing.Add(new ContentError($"{Folder}/{table.Name}.csv", 0, 0,
                    $"the localization key {ContentLimits.Quote(key)} has no text in {table.Language}.csv"));
            }
        }
        return missing.Count == 0 ? key : throw new ContentException(missing[0].FilePath, missing);
    });

    static LocalizationTable Read(ContentSource source)
    {
        var unclosed = new List<(int, int)>();
        try
        {
            var grid = CSVReader.SplitCsvGrid(source.ReadText(), (line, cell) =>
            {
                if (unclosed.Count < ContentLimits.ErrorsKept) unclosed.Add((line + 1, cell + 1));
            });
            var texts = LocalizationManager.ParseLocalizationGrid(grid);
            if (texts.Count == 0) throw source.Error("has no texts (a header line and key,text lines are expected)");
            return new LocalizationTable(source.Name, texts, unclosed);
        }
        catch (RegexMatchTimeoutException)
        {
            throw source.Error($"a line takes longer than {CSVReader.MatchTimeout.TotalSeconds:0} s to split into cells");
        }
        catch (InvalidDataException e)
        {
            throw source.Error(e.Message);
        }
    }
}
