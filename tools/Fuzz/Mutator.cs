/*
 * Turns a shipped file into a damaged one without keeping any state between calls. Make seeds one
 * Random from seed, kind and index, picks the file by index and applies Mutate to a copy. Mutate
 * draws a position and one of twelve operations, which edit the byte list in place, some through
 * the helpers for numbers, values and lines. Supervisor.Save relies on getting a worker's input
 * again from the same arguments, so the order of the random draws and the tables' contents are
 * part of the result: changing either changes what an index stands for.
 */
using System.Text;

namespace Fuzz;

/// <summary>
/// Makes input number <c>index</c> of a file kind from one of its shipped files, always the same for the same
/// seed, kind and index: one to four mutations of bytes, lines, numbers and tokens that content readers meet.
/// </summary>
public static class Mutator
{
    /// <summary>
    /// Inserted at any byte position by Mutate, or put in place of a whole value by ReplaceScalar.
    /// The empty entry matters only there, where it leaves a key without a value.
    /// </summary>
    static readonly string[] Tokens =
    [
        "&a ", "*a", "<<: *a\n", "&a [*a, *a, *a, *a]\n", "!!binary ", "!<tag:x> ", "!!map ", "%YAML 1.2\n---\n", "---\n", "...\n",
        "[", "]", "{", "}", ": ", "- ", "? ", "|\n", ">-\n", "\"", "'", "#", "\t", "\r", "\0", "\uFEFF", ",", "\\u0000",
        "1e999", "-1e999", "NaN", ".nan", ".inf", "-.inf", "Infinity", "99999999999999999999", "-2147483649", "2147483648",
        "0x7fffffff", "1e-45", "-0", "null", "~", "true", "", "é", "𝕏", "../../../etc/passwd", "/dev/zero", "CON",
        "{ \"$ref\": 1 }", "<!DOCTYPE x [<!ENTITY e \"e\">]>", "&e;", "<![CDATA[", "]]>", "<", ">", "=", ";",
    ];

    /// <summary>
    /// Written only as text. Several lie just past a type's range, such as 2147483648, one more
    /// than int.MaxValue.
    /// </summary>
    static readonly string[] NumberTexts =
    [
        "1e999", "-1e999", "NaN", ".nan", ".inf", "-.inf", "Infinity", "99999999999999999999", "-2147483649", "2147483648",
        "0x7fffffff", "1e-45", "-0", "1e38", "3.4028236e38", "1000000000", "-1",
    ];

    /// <summary>
    /// Used in two forms: as decimal text in ReplaceNumber and as four raw bytes in Mutate.
    /// </summary>
    static readonly int[] Numbers = [0, -1, 1, 2, 255, 256, 65535, 65536, int.MaxValue, int.MinValue, 0x7FFFFFF0, 1 << 24];

    /// <summary>The input: a mutated copy of one of the shipped files.</summary>
    public static byte[] Make(int seed, string kind, int index, IReadOnlyList<byte[]> shipped, out int fileIndex)
    {
        var random = new Random(StableHash(seed, kind, index));
        // With 3 shipped files, input 7 starts from file 1. The list must not be empty, or the
        // remainder divides by zero.
        fileIndex = index % shipped.Count;
        var bytes = new List<byte>(shipped[fileIndex]);
        // Mostly one mutation, so that inputs get past the first check of strict formats.
        var count = random.Next(3) == 0 ? 2 + random.Next(3) : 1;
        // Two inputs in three get one mutation, the others two to four, each working on the result
        // of the one before.
        for (var i = 0; i < count; i++) Mutate(bytes, random, shipped);
        return [.. bytes];
    }

    /// <summary>
    /// Next(12) gives 0 to 11, and 11 has no case of its own. It goes to the default, as do 0, 1
    /// and 9 when their guard fails because the input is too short. An empty input is allowed:
    /// position 0 is valid for the insertions, and the removals take zero bytes.
    /// </summary>
    static void Mutate(List<byte> bytes, Random random, IReadOnlyList<byte[]> shipped)
    {
        var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        switch (random.Next(12))
        {
            case 0 when bytes.Count > 0:
                // Flips exactly one of the byte's eight bits.
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = (byte)random.Next(256);
                break;
            case 2:
                // Cuts up to 8 bytes half of the time and up to 512 otherwise, clamped to the end
                // of the input.
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(random.Next(2) == 0 ? 8 : 512)));
                break;
            case 3:
                var length = Math.Min(bytes.Count - at, 1 + random.Next(256));
                // Copies a stretch to another place; Count + 1 lets the copy land after the last
                // byte too.
                bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(at, length));
                break;
            case 4:
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                break;
            case 5:
                ReplaceNumber(bytes, at, random);
                break;
            case 6:
                LineOperation(bytes, random);
                break;
            case 7:
                var other = shipped[random.Next(shipped.Count)];
                if (other.Length == 0) break;
                var from = random.Next(other.Length);
                // Splices in up to 512 bytes from a shipped file of the same kind, possibly the
                // one being mutated.
                bytes.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + random.Next(512))).ToArray());
                break;
            case 8:
                // A large or deep input: a long run of one byte, or nested openers.
                var opener = (byte)"A[{-&"[random.Next(5)];
                bytes.InsertRange(at, Enumerable.Repeat(opener, random.Next(2) == 0 ? 100_000 : 2_000));
                break;
            case 9 when bytes.Count >= 4:
                // Binary formats: a 32-bit field set to an edge value.
                var value = BitConverter.GetBytes(Numbers[random.Next(Numbers.Length)]);
                // Moves back near the end so that all four bytes fit: with 10 bytes and position
                // 8, the field starts at 6. The length stays the same.
                var start = Math.Min(at, bytes.Count - 4);
                for (var i = 0; i < 4; i++) bytes[start + i] = value[i];
                break;
            case 10:
                if (bytes.Count > 0) bytes.RemoveRange(at, bytes.Count - at); // truncation
                break;
            default:
                ReplaceScalar(bytes, at, random);
                break;
        }
    }

    static void ReplaceNumber(List<byte> bytes, int at, Random random)
    {
        // Takes the first digit at or after the position and changes nothing if there is none.
        // Signs and exponents are not part of the match: in "-1.5e3" only "1.5" is replaced. A
        // position inside a number keeps the digits before it.
        var start = at;
        while (start < bytes.Count && !IsDigit(bytes[start])) start++;
        if (start >= bytes.Count) return;
        var end = start;
        while (end < bytes.Count && (IsDigit(bytes[end]) || bytes[end] == '.')) end++;
        var text = random.Next(3) switch
        {
            0 => Numbers[random.Next(Numbers.Length)].ToString(System.Globalization.CultureInfo.InvariantCulture),
            1 => NumberTexts[random.Next(NumberTexts.Length)],
            _ => new string('9', 1 + random.Next(40)),
        };
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The value after the next ": " replaced by a token or a number (the rest of its line dropped).</summary>
    static void ReplaceScalar(List<byte> bytes, int at, Random random)
    {
        // From position 0, "name: Lit\nsize: 2\n" keeps "name: ", swaps "Lit" for the new text and
        // leaves the line break. Input without a further ": " stays as it is.
        var start = at;
        while (start + 1 < bytes.Count && !(bytes[start] == ':' && bytes[start + 1] == ' ')) start++;
        if (start + 1 >= bytes.Count) return;
        start += 2;
        var end = start;
        while (end < bytes.Count && bytes[end] != '\n') end++;
        var text = random.Next(2) == 0 ? Tokens[random.Next(Tokens.Length)] : NumberTexts[random.Next(NumberTexts.Length)];
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.UTF8.GetBytes(text));
    }

    static void LineOperation(List<byte> bytes, Random random)
    {
        var lines = SplitLines(bytes);
        if (lines.Count == 0) return;
        var a = random.Next(lines.Count);
        var b = random.Next(lines.Count);
        switch (random.Next(5))
        {
            // Both entries now share one array, which is harmless since the operations replace
            // arrays and do not write into them.
            case 0: lines.Insert(b, lines[a]); break;
            case 1: lines.RemoveAt(a); break;
            case 2: (lines[a], lines[b]) = (lines[b], lines[a]); break;
            case 3: lines[a] = [.. "  "u8.ToArray(), .. lines[a]]; break;
            // Cuts the first two bytes whether or not they are indentation. The length includes
            // the line break, so "a\n" disappears altogether and a bare "\n" is left alone.
            default: if (lines[a].Length >= 2) lines[a] = lines[a][2..]; break;
        }
        // The caller holds this same list, so it is refilled and not replaced.
        bytes.Clear();
        foreach (var line in lines) bytes.AddRange(line);
    }

    /// <summary>
    /// Each line keeps its line break, so joining them gives back the exact bytes. A last line
    /// without one stays so: swapping the lines of "a\nb" gives "ba\n".
    /// </summary>
    static List<byte[]> SplitLines(List<byte> bytes)
    {
        var lines = new List<byte[]>();
        var start = 0;
        for (var i = 0; i < bytes.Count; i++)
        {
            if (bytes[i] != '\n') continue;
            lines.Add(bytes.GetRange(start, i + 1 - start).ToArray());
            start = i + 1;
        }
        if (start < bytes.Count) lines.Add(bytes.GetRange(start, bytes.Count - start).ToArray());
        return lines;
    }

    static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';

    /// <summary>The same in every process (string hashes are not).</summary>
    public static int StableHash(int seed, string kind, int index)
    {
        // Xors in one value and multiplies, in the manner of FNV-1a; the uint arithmetic wraps on
        // overflow.
        var hash = 2166136261u ^ (uint)seed;
        foreach (var c in kind) hash = (hash ^ c) * 16777619u;
        hash = (hash ^ (uint)index) * 16777619u;
        // Folds high bits into the low ones. The result may be negative, which Random accepts as a
        // seed.
        return (int)(hash ^ (hash >> 15));
    }
}
