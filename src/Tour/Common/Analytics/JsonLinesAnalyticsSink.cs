using System.Globalization;
using System.Text.Json;
using Engine;

namespace Common.Analytics;

/// <summary>
/// Appends each event as one JSON line to a local file:
/// {"time":"2026-12-24T10:00:00.000Z","event":"EventLevelEnd","parameters":[{"name":"ContentName","value":"Hall","type":"String"}]}.
/// Long and Double values that parse are written as numbers, the others as text; unset parameters are left out.
/// Each line goes to the file in one write of a file opened for appending (<see cref="OutsideFile.Append"/>), so that
/// lines never interleave, and a line cut short by an earlier crash is removed when the sink opens: the file holds
/// whole lines only. A file that cannot be written (a pipe, a link out of the data folder, a full disk) costs one warning.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    readonly EngineConsole? console;
    readonly Func<DateTime> clock;
    readonly Func<bool> canWrite;
    bool warned;

    /// <param name="filePath">The file.</param>
    /// <param name="console">Receives the one warning of a file that cannot be written.</param>
    /// <param name="clock">The events' time.</param>
    /// <param name="canWrite">Asked before each write: false (the data folder is another instance's, or cannot be
    /// written, and said so) skips it.</param>
    public JsonLinesAnalyticsSink(string filePath, EngineConsole? console = null, Func<DateTime>? clock = null, Func<bool>? canWrite = null)
    {
        FilePath = Path.GetFullPath(filePath);
        this.console = console;
        this.clock = clock ?? (() => DateTime.UtcNow);
        this.canWrite = canWrite ?? (() => true);
        if (this.canWrite()) RemoveCutLine();
    }

    public string FilePath { get; }

    public void Write(string name, IReadOnlyList<AnalyticsParameter?> parameters)
    {
        if (!canWrite()) return;
        var line = Line(name, parameters, clock());
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            OutsideFile.Append(FilePath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Analytics event '{name}' could not be written to '{FilePath}': {Reason(e)}");
        }
    }

    /// <summary>One event as UTF-8 JSON with its line break.</summary>
    public static byte[] Line(string name, IReadOnlyList<AnalyticsParameter?> parameters, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                if (p is null) continue;
                json.WriteStartObject();
                json.WriteString("name", p.parameterName);
                json.WritePropertyName("value");
                WriteValue(json, p);
                json.WriteString("type", p.parameterType.ToString());
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteValue(Utf8JsonWriter json, AnalyticsParameter p)
    {
        var text = p.parameterValue;
        if (text is null) json.WriteNullValue();
        else if (p.parameterType == ParameterType.Long && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
            json.WriteNumberValue(l);
        else if (p.parameterType == ParameterType.Double && TryParseDouble(text, out var d)) json.WriteNumberValue(d);
        else json.WriteStringValue(text);
    }

    // The tracker formats numbers in the platform's culture ("12,5" in Russian); accept that or the invariant form.
    static bool TryParseDouble(string text, out double value) =>
        (double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value)
         || double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        && double.IsFinite(value);

    void RemoveCutLine()
    {
        try
        {
            if (OutsideFile.KindOf(FilePath, followLinks: false) == FileKind.Missing) return;
            using var stream = OutsideFile.OpenUpdate(FilePath);
            var length = stream.Length;
            if (length == 0) return;
            // Walk back from the end to the last line break; what follows it is a line cut short.
            var chunk = new byte[4096];
            var end = length;
            while (end > 0)
            {
                var start = Math.Max(0, end - chunk.Length);
                stream.Position = start;
                stream.ReadExactly(chunk, 0, (int)(end - start));
                var index = Array.LastIndexOf(chunk, (byte)'\n', (int)(end - start) - 1, (int)(end - start));
                if (index >= 0)
                {
                    var keep = start + index + 1;
                    if (keep < length) Cut(stream, keep, length);
                    return;
                }
                end = start;
            }
            Cut(stream, 0, length);
        }
        catch (OutsideFileException e)
        {
            // A pipe, a folder or a link out of the data folder: no event will be written to it.
            Warn($"Analytics file '{FilePath}' could not be written: it {e.Problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Analytics file '{FilePath}' could not be checked: {e.Message}");
        }
    }

    void Cut(FileStream stream, long keep, long length)
    {
        stream.SetLength(keep);
        console?.Warning($"Analytics file '{FilePath}': an unfinished last line ({length - keep} bytes) was removed.");
    }

    static string Reason(Exception e) => e is OutsideFileException outside ? "it " + outside.Problem : e.Message;

    void Warn(string text)
    {
        if (warned) return;
        warned = true;
        console?.Warning(text);
    }
}
