/*
 * Converts a settings dictionary to and from its JSON text, with no state of its own and no file
 * access. SettingsStore.Save passes an open stream to Write, and SettingsStore.Load passes the
 * bytes it has read to TryRead. Reading goes from TryRead through ReadDocument to TryReadValue for
 * each entry, and the first problem found rejects the whole document. Whatever Write can emit for
 * a kind, TryReadValue must accept, so the two switches have to change together.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The settings file format, a JSON document meant to be readable by people:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "volume": { "float": 0.5 },
///     "launches": { "int": 3 },
///     "mode": { "text": "VR" }
///   }
/// }
/// </code>
/// Each value is an object with exactly one member naming its kind. Floats that are not finite are
/// written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
static class SettingsFile
{
    /// <summary>
    /// Write stamps this number and ReadDocument accepts no other, so raising it makes existing
    /// files unreadable and SettingsStore moves them aside.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Shared by Write and TryReadValue; the error message in ReadDocument spells the same names
    /// out by hand.
    /// </summary>
    const string IntName = "int";
    const string FloatName = "float";
    const string TextName = "text";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep non-ASCII text readable; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(Stream stream, IReadOnlyDictionary<string, SettingValue> values)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        // Ordinal order makes the output depend only on the contents, not on the order in which
        // keys were set.
        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case SettingKind.Int:
                    writer.WriteNumber(IntName, value.Int);
                    break;
                // JSON has no number for NaN or the infinities and WriteNumber throws on them, so
                // this guarded case must stay ahead of the string form below.
                case SettingKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(FloatName, value.Float);
                    break;
                case SettingKind.Float:
                    writer.WriteString(FloatName, NonFiniteName(value.Float));
                    break;
                default:
                    writer.WriteString(TextName, value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        // Pushes the writer's buffer into the stream, which stays open for the caller to flush to
        // disk.
        writer.Flush();
    }

    /// <summary>Reads a whole file's bytes; on failure, error says what is wrong and where.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out Dictionary<string, SettingValue> values, out string error)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(SkipByteOrderMark(bytes));
            // Null from ReadDocument means success and becomes the empty error tested below.
            error = ReadDocument(document.RootElement, values) ?? "";
        }
        catch (JsonException exception)
        {
            error = "invalid JSON: " + exception.Message;
        }
        catch (InvalidOperationException exception)
        {
            // A value of another JSON kind than the reader asked of it.
            error = "unexpected JSON: " + exception.Message;
        }

        if (error.Length == 0) return true;
        // Entries read before the failure are dropped, so a caller never sees half a file.
        values.Clear();
        return false;
    }

    static string? ReadDocument(JsonElement root, Dictionary<string, SettingValue> values)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the document is not a JSON object";
        if (!root.TryGetProperty("version", out var version)) return "\"version\" is missing";
        // The kind is checked first because TryGetInt32 throws on a non-number. A version written
        // as 1.0 is refused too, as it does not parse as an integer.
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var versionNumber) || versionNumber != Version)
            return $"\"version\" is {version.GetRawText()}, expected {Version}";
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            return "\"values\" is missing or not an object";

        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out var value))
            {
                return $"\"values\".\"{entry.Name}\" must be an object with one member: " +
                       "\"int\" (whole number), \"float\" (number) or \"text\" (string)";
            }

            // A key that appears twice keeps its last value.
            values[entry.Name] = value;
        }
        return null;
    }

    static bool TryReadValue(JsonElement element, out SettingValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        using var members = element.EnumerateObject();
        if (!members.MoveNext()) return false;
        // Taken before the second MoveNext, which must fail: {} and {"int": 1, "text": "a"} are
        // both refused.
        var member = members.Current;
        if (members.MoveNext()) return false;

        var content = member.Value;
        switch (member.Name)
        {
            // 3.5 and 3000000000 both fail TryGetInt32 and end in the default case.
            case IntName when content.ValueKind == JsonValueKind.Number && content.TryGetInt32(out var number):
                value = SettingValue.Of(number);
                return true;
            // A number too big for a float, such as 1e39, can parse as infinity, hence the finite
            // check. A whole number such as 3 is accepted as 3.0.
            case FloatName when content.ValueKind == JsonValueKind.Number && content.TryGetSingle(out var real)
                                && float.IsFinite(real):
                value = SettingValue.Of(real);
                return true;
            case FloatName when content.ValueKind == JsonValueKind.String && TryParseNonFinite(content.GetString(), out var special):
                value = SettingValue.Of(special);
                return true;
            case TextName when content.ValueKind == JsonValueKind.String:
                value = SettingValue.Of(content.GetString()!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Expects a value that is not finite. NaN is tested first because it compares false with 0 and
    /// would otherwise come out as "-Infinity".
    /// </summary>
    static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity";

    static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        // The result is decided from the text, since the 0 given for unknown text does not itself
        // signal failure.
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>
    /// JsonDocument.Parse rejects bytes that begin with this mark, which some text editors add. The
    /// result is a slice, not a copy.
    /// </summary>
    static ReadOnlyMemory<byte> SkipByteOrderMark(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;
}
