using System.Globalization;
using System.Text.Json;

namespace LunarTour.Report;

/// <summary>What one line of an analytics file says, or why it says nothing.</summary>
public enum LineKind
{
    /// <summary>An event with its time, name and visit id.</summary>
    Event,
    /// <summary>Not whole JSON: cut short by a crash, damaged, or longer than a line may be.</summary>
    Torn,
    /// <summary>Whole JSON, but not an event of the tour (no time or name, or values of the wrong kind).</summary>
    Foreign,
    /// <summary>An event written before events carried a visit id.</summary>
    NoVisit,
    /// <summary>An empty line.</summary>
    Blank,
}

/// <summary>
/// One analytics line read: {"time":"2027-01-04T10:00:00.000Z","event":"TourStep","parameters":[{"name":"VisitId",
/// "value":"…","type":"String"},…]}. Only the parameters the report counts are kept; the rest are skipped.
/// </summary>
public ref struct AnalyticsLine
{
    public LineKind Kind { get; set; }
    public long TimeTicks { get; set; }
    public string Event { get; set; }
    public string? VisitId { get; set; }
    public string? Mode { get; set; }
    public string? Language { get; set; }
    public string? Step { get; set; }
    public string? Stand { get; set; }

    /// <summary>Reads one line (without its line break); never throws, whatever the bytes.</summary>
    public static AnalyticsLine Read(ReadOnlySpan<byte> line)
    {
        var result = new AnalyticsLine { Event = "" };
        var blank = true;
        foreach (var b in line)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r')) { blank = false; break; }
        }
        if (blank)
        {
            result.Kind = LineKind.Blank;
            return result;
        }
        // Bytes that are not UTF-8 are damage, wherever they stand.
        if (!System.Text.Unicode.Utf8.IsValid(line))
        {
            result.Kind = LineKind.Torn;
            return result;
        }
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 16 });
            result.Kind = ReadObject(ref reader, ref result) ? Classify(ref result) : LineKind.Foreign;
            // Anything after the object is not this format.
            if (result.Kind != LineKind.Foreign && reader.Read()) result.Kind = LineKind.Foreign;
        }
        catch (JsonException)
        {
            result.Kind = LineKind.Torn;
        }
        catch (InvalidOperationException)
        {
            // Text that is not UTF-8: damaged bytes.
            result.Kind = LineKind.Torn;
        }
        return result;
    }

    static LineKind Classify(ref AnalyticsLine line)
    {
        if (line.TimeTicks == 0 || line.Event.Length == 0) return LineKind.Foreign;
        return string.IsNullOrEmpty(line.VisitId) ? LineKind.NoVisit : LineKind.Event;
    }

    // False when the line is JSON of another shape.
    static bool ReadObject(ref Utf8JsonReader reader, ref AnalyticsLine line)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return ShapeOnly(ref reader);
        var shaped = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("time"u8))
            {
                reader.Read();
                if (reader.TokenType == JsonTokenType.String && TryTime(ref reader, out var ticks)) line.TimeTicks = ticks;
                else shaped = false;
            }
            else if (reader.ValueTextEquals("event"u8))
            {
                reader.Read();
                if (reader.TokenType == JsonTokenType.String) line.Event = EventName(ref reader);
                else shaped = false;
            }
            else if (reader.ValueTextEquals("parameters"u8))
            {
                reader.Read();
                if (reader.TokenType == JsonTokenType.StartArray)
                {
                    shaped &= ReadParameters(ref reader, ref line);
                }
                else
                {
                    reader.Skip();
                    shaped = false;
                }
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("The object does not end.");
        return shaped;
    }

    // Reads a value of another shape to its end, so that torn JSON is still told from foreign JSON.
    static bool ShapeOnly(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject) reader.Skip();
        return false;
    }

    static bool ReadParameters(ref Utf8JsonReader reader, ref AnalyticsLine line)
    {
        var shaped = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                shaped = false;
                continue;
            }
            var name = Parameter.Other;
            string? value = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isName = reader.ValueTextEquals("name"u8);
                var isValue = reader.ValueTextEquals("value"u8);
                reader.Read();
                if (isName && reader.TokenType == JsonTokenType.String) name = ParameterNamed(ref reader);
                else if (isValue && reader.TokenType == JsonTokenType.String) value = reader.GetString();
                else if (isValue && reader.TokenType == JsonTokenType.Number)
                    value = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                else reader.Skip();
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("A parameter does not end.");
            switch (name)
            {
                case Parameter.VisitId: line.VisitId = value; break;
                case Parameter.Mode: line.Mode = value; break;
                case Parameter.Language: line.Language = value; break;
                case Parameter.Step: line.Step = value; break;
                case Parameter.Stand: line.Stand = value; break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("The parameters do not end.");
        return shaped;
    }

    enum Parameter { Other, VisitId, Mode, Language, Step, Stand }

    // The parameters the report counts, told by their UTF-8 bytes: the others' names are never made strings.
    static Parameter ParameterNamed(ref Utf8JsonReader reader) =>
        reader.ValueTextEquals("VisitId"u8) ? Parameter.VisitId
        : reader.ValueTextEquals("Step"u8) ? Parameter.Step
        : reader.ValueTextEquals("Mode"u8) ? Parameter.Mode
        : reader.ValueTextEquals("Language"u8) ? Parameter.Language
        : reader.ValueTextEquals("Stand"u8) ? Parameter.Stand
        : Parameter.Other;

    /// <summary>The name of an event that the report counts is its constant; any other is "other" (or empty).</summary>
    static string EventName(ref Utf8JsonReader reader)
    {
        foreach (var known in Counted)
            if (reader.ValueTextEquals(known)) return known;
        return reader.ValueSpan.Length > 0 || reader.ValueIsEscaped ? OtherEvent : "";
    }

    /// <summary>What <see cref="Event"/> holds for an event the report does not count by name.</summary>
    public const string OtherEvent = "(other)";

    static readonly string[] Counted = [AnalyticsNames.TourStep, AnalyticsNames.VisitStart, AnalyticsNames.StandOpened,
        AnalyticsNames.NarrationReplay, AnalyticsNames.LanguageChanged, AnalyticsNames.ModeChanged];

    // ISO 8601 as the sink writes it ("2027-01-04T10:00:00.000Z"), read from the bytes; another form of a date is
    // read by the general parser.
    static bool TryTime(ref Utf8JsonReader reader, out long ticks)
    {
        ticks = 0;
        if (reader.TryGetDateTimeOffset(out var offset))
        {
            ticks = offset.UtcTicks;
        }
        else if (DateTime.TryParse(reader.GetString(), CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
        {
            ticks = time.Ticks;
        }
        return ticks > 0;
    }
}
