/*
 * Turns the text of option values into typed, range-checked values, and helps word the messages
 * about bad ones. OptionList passes these methods to its symbols as readers; a FormatException
 * thrown here is caught there and becomes a parse error, so readers must signal bad input with
 * that type only. The path readers build on one another, from Text through Folder or FileName to
 * the stricter ones, and look at the disk without changing it. Suggestion and EditDistance serve
 * CommandLine's messages about unknown words.
 */
using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// Readers of option values: each takes the option's name and the text given and returns the value, or throws
/// <see cref="FormatException"/> with one line that starts with the option's name and says what it needs.
/// </summary>
public static class Values
{
    /// <summary>
    /// Ignores case but returns the name as the list spells it: "vr" gives "VR". Later code can
    /// therefore compare exactly.
    /// </summary>
    public static string Named(string option, string text, IReadOnlyList<string> names) =>
        names.FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase))
        ?? throw new FormatException($"{option} is {OneOf(names)}, not '{text}'.");

    /// <summary>"a, b or c".</summary>
    public static string OneOf(IReadOnlyList<string> names) =>
        names.Count == 1 ? names[0] : $"{string.Join(", ", names.Take(names.Count - 1))} or {names[^1]}";

    public static SystemLanguage Language(string option, string text) => text.ToLowerInvariant() switch
    {
        "en" or "english" => SystemLanguage.English,
        "ru" or "russian" => SystemLanguage.Russian,
        _ => throw new FormatException($"{option} is en or ru, not '{text}'."),
    };

    public static (int Width, int Height) Size(string option, string text)
    {
        // "1280x720" gives two parts; "1280" gives one and "1280x720x2" three, and both are
        // refused below.
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces, as in "1280 x 720", fail. A
        // number too large for an int fails too, rather than wrapping round.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        throw new FormatException($"{option} needs WIDTHxHEIGHT in pixels (64 to 16384 each), such as 1280x720, not '{text}'.");
    }

    /// <summary>A finite number above min (or from min, when inclusive) up to max.</summary>
    public static float Number(string option, string text, float min, float max, bool inclusiveMin = false)
    {
        // The invariant culture makes the decimal sign a point everywhere, so "0,5" is refused,
        // while "1e-3" is accepted. IsFinite turns away "NaN" and infinities, which TryParse can
        // return as a success.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            && (inclusiveMin ? value >= min : value > min) && value <= max)
        {
            return value;
        }

        var range = inclusiveMin ? $"from {min.ToString(CultureInfo.InvariantCulture)}" : $"above {min.ToString(CultureInfo.InvariantCulture)}";
        throw new FormatException($"{option} needs a number {range} up to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
    }

    /// <summary>
    /// Text that overflows an int fails in TryParse and gets the same message as one out of range.
    /// The message groups the upper limit's digits, as in 1,000,000, but typed separators are not
    /// accepted.
    /// </summary>
    public static int Whole(string option, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new FormatException(min == int.MinValue
                ? $"{option} needs a whole number, not '{text}'."
                : $"{option} needs a whole number from {min} to {max.ToString("N0", CultureInfo.InvariantCulture)}, not '{text}'.");

    /// <summary>
    /// Refuses blank text and returns anything else untrimmed, with its spaces.
    /// </summary>
    public static string Text(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new FormatException($"{option} needs a value, not an empty one.") : text;

    /// <summary>A path that is not an existing file (it is made when missing).</summary>
    public static string Folder(string option, string text)
    {
        // Called only for its exception on blank text; the return value is not needed.
        Text(option, text);
        if (File.Exists(text)) throw new FormatException($"{option} needs a folder, but '{text}' is a file.");
        return text;
    }

    public static string ExistingFolder(string option, string text)
    {
        // Runs first so that a path to a file is reported as a file, not as a folder that does not
        // exist.
        Folder(option, text);
        return Directory.Exists(text) ? text : throw new FormatException($"{option}: there is no folder '{text}'.");
    }

    public static string ExistingFile(string option, string text)
    {
        Text(option, text);
        // Checked before File.Exists, which is false for a folder and would give the misleading
        // message that nothing is there.
        if (Directory.Exists(text)) throw new FormatException($"{option} needs a file, but '{text}' is a folder.");
        return File.Exists(text) ? text : throw new FormatException($"{option}: there is no file '{text}'.");
    }

    /// <summary>A file to write: not a folder.</summary>
    public static string FileName(string option, string text)
    {
        Text(option, text);
        // A trailing separator means a folder even when none exists yet, so "visits/" is refused.
        // Whether the parent folder exists is not checked.
        if (Directory.Exists(text) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
            throw new FormatException($"{option} needs a file name, but '{text}' is a folder.");
        return text;
    }

    public static string PngFile(string option, string text) =>
        FileName(option, text).EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? text
            : throw new FormatException($"{option} saves a PNG: the file name must end in .png, not '{text}'.");

    public static string Operation(string option, string text)
    {
        // The last dot must have text on both sides: ".CalculatePath" and "MovementBehaviour." are
        // refused, "A.B.C" passes. Only the form is checked here, not whether the operation
        // exists.
        var dot = text.LastIndexOf('.');
        return dot > 0 && dot < text.Length - 1 && !text.Any(char.IsWhiteSpace)
            ? text
            : throw new FormatException($"{option} needs KIND.METHOD, such as MovementBehaviour.CalculatePath, not '{text}'.");
    }

    public static ConsoleLevel Level(string option, string text) => text.ToLowerInvariant() switch
    {
        "info" => ConsoleLevel.Info,
        "warning" => ConsoleLevel.Warning,
        "error" => ConsoleLevel.Error,
        "off" => ConsoleLevel.Off,
        _ => throw new FormatException($"{option} is info, warning, error or off, not '{text}'."),
    };

    public static RuntimePlatform Platform(string option, string text) => text.ToLowerInvariant() switch
    {
        "desktop" => RuntimePlatform.Desktop,
        "android" => RuntimePlatform.Android,
        "iphone" => RuntimePlatform.IPhonePlayer,
        "editor" => RuntimePlatform.Editor,
        _ => throw new FormatException($"{option} is desktop, android, iphone or editor, not '{text}'."),
    };

    /// <summary>The edit distance of two names, for did-you-mean hints.</summary>
    public static int EditDistance(string a, string b)
    {
        // Levenshtein distance kept in one row: before the first pass row[j] is j, the cost of
        // building the first j letters of b from nothing. For "ab" and "b" the row goes from 0,1
        // to 1,1 to 2,1, so the distance is 1.
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            // Keeps the previous row's value one column to the left, which the next write would
            // otherwise destroy.
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                // The cheapest of deleting a letter of a, inserting one of b, or replacing one,
                // which is free when the letters match. Case counts as a difference.
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>" (did you mean X?)" for the closest of the names within two edits, else nothing.</summary>
    public static string Suggestion(string text, IEnumerable<string> names)
    {
        // OrderBy is stable, so of equally close names the first in the given order is suggested.
        var close = names.Select(name => (name, distance: EditDistance(text, name))).Where(c => c.distance <= 2)
            .OrderBy(c => c.distance).Select(c => c.name).FirstOrDefault();
        return close is null ? "" : $" (did you mean {close}?)";
    }
}
