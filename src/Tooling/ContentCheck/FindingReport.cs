using System.Text.RegularExpressions;

namespace LunarTour.ContentCheck;

/// <summary>
/// Writes findings for a person to read, however many there are: broken ones first, by file and line; of the findings
/// of one file that say the same thing about different names, the first few are shown and the rest counted; past a
/// limit, only counted.
/// </summary>
public static partial class FindingReport
{
    /// <summary>The findings of one file and one shape shown before the rest are counted.</summary>
    public const int AlikeShown = 10;

    /// <summary>The findings shown at most.</summary>
    public const int Shown = 400;

    /// <summary>Writes the findings and the summary line; the number of broken findings.</summary>
    public static int Write(IReadOnlyList<Finding> findings, TextWriter output, string folder)
    {
        ArgumentNullException.ThrowIfNull(findings);
        ArgumentNullException.ThrowIfNull(output);
        var alike = new Dictionary<(bool, string, string), int>();
        var shown = 0;
        var hidden = 0;
        foreach (var finding in findings.OrderBy(f => !f.Broken).ThenBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ThenBy(f => f.Column))
        {
            var key = (finding.Broken, finding.File, Shape(finding.Message));
            var count = alike[key] = alike.GetValueOrDefault(key) + 1;
            if (count > AlikeShown || shown >= Shown)
            {
                hidden++;
                continue;
            }
            output.WriteLine(finding);
            shown++;
        }
        foreach (var ((isBroken, file, shape), count) in alike.Where(a => a.Value > AlikeShown))
            output.WriteLine($"{file}: {(isBroken ? "error" : "unused")}: {count - AlikeShown:N0} more like \"{shape}\"");
        var counted = hidden - alike.Values.Where(c => c > AlikeShown).Sum(c => c - AlikeShown);
        if (counted > 0) output.WriteLine($"... and {counted:N0} more findings");
        var broken = findings.Count(f => f.Broken);
        output.WriteLine($"content check: {broken} broken, {findings.Count - broken} unused ({folder})");
        return broken;
    }

    /// <summary>A message with its quoted names and its numbers left out ("the scene '…' has no file").</summary>
    static string Shape(string message) => Number().Replace(Quoted().Replace(message, "'…'"), "N");

    [GeneratedRegex("'[^']*'", RegexOptions.None, 1000)]
    private static partial Regex Quoted();

    [GeneratedRegex(@"\d+", RegexOptions.None, 1000)]
    private static partial Regex Number();
}
