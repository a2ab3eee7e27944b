using Common.Localization;
using Engine;

namespace LunarTour.ContentCheck;

/// <summary>
/// The tour's own rules over its content: every table holds the keys of the others, and a clip of a language's folder
/// ("Audio/Narration/RU/welcome.ogg") has its counterpart in every language of the tables, which the tour plays in
/// that language (so the counterpart is used wherever the clip is).
/// </summary>
sealed class TourRules
{
    readonly ContentLibrary library;
    readonly Findings findings;
    readonly List<(string File, LocalizationTable Table)> tables = [];

    public TourRules(ContentLibrary library, Findings findings)
    {
        this.library = library;
        this.findings = findings;
        // Tables that do not read are reported where every file is read.
        foreach (var table in library.Load(LocalizationTable.Tables, "all")) tables.Add(($"{LocalizationTable.Folder}/{table.Name}.csv", table));
        Languages = [.. tables.Select(t => t.Table.Language).Distinct(StringComparer.Ordinal)];
    }

    /// <summary>The languages of the tables ("RU", "EN").</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>Quotes never closed, and keys that another table has a text for but a table has not.</summary>
    public void CheckTables()
    {
        foreach (var (file, table) in tables)
            foreach (var (line, cell) in table.UnclosedQuotes) findings.Add(file, line, 0, $"cell {cell} opens a quote it does not close", true);
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, table) in tables) all.UnionWith(table.Texts.Keys);
        foreach (var (file, table) in tables)
        {
            foreach (var key in all.Where(k => !table.Texts.ContainsKey(k)).Order(StringComparer.Ordinal))
                findings.Add(file, 0, 0, $"the key {ContentLimits.Quote(key)} has a text in another language but none here", true);
        }
    }

    /// <summary>Every clip of a language's folder that a file names has its counterparts, or it is an error where it is named.</summary>
    public void CheckClips(ContentGraph graph)
    {
        foreach (var (file, name) in graph.All())
        {
            foreach (var (language, other) in Others(name))
            {
                if (library.FileOf(ContentKinds.AudioClips, other) is null)
                {
                    findings.Add(file, name.Line, name.Column,
                        $"the clip {ContentLimits.Quote(name.Name)} has no {language} counterpart {ContentLimits.Quote(other)}", true);
                }
            }
        }
    }

    /// <summary>The files of a clip's counterparts in the other languages.</summary>
    public IEnumerable<string> Counterparts(ContentName name)
    {
        foreach (var (_, other) in Others(name))
            if (library.FileOf(ContentKinds.AudioClips, other) is { } file) yield return file;
    }

    IEnumerable<(string Language, string Path)> Others(ContentName name)
    {
        if (name.Kind != ContentKinds.AudioClips || Languages.Count < 2) yield break;
        var parts = name.Name.Split('/');
        var at = Array.FindIndex(parts, p => Languages.Contains(p));
        if (at < 0) yield break;
        foreach (var language in Languages)
        {
            if (language == parts[at]) continue;
            yield return (language, string.Join('/', parts.Select((p, k) => k == at ? language : p)));
        }
    }
}
