namespace LunarTour.Report;

/// <summary>Receives each line read.</summary>
public delegate void LineHandler(in AnalyticsLine line);

/// <summary>
/// Streams analytics files line by line in a fixed buffer: memory does not grow with a file's size, and a line
/// longer than <see cref="MaxLineBytes"/> (no event is near that) is skipped to its end and counted as torn.
/// </summary>
public static class AnalyticsReader
{
    public const int MaxLineBytes = 64 * 1024;
    const int BufferBytes = 1 << 20;

    /// <summary>Reads one file; an error while reading is returned as a message, what was read still counts.</summary>
    public static string? ReadFile(string path, LineHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        try
        {
            using var stream = Engine.OutsideFile.OpenRead(path);
            Read(stream, handler);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}': {e.Message}";
        }
    }

    /// <summary>Reads every line of a stream; the last one needs no line break.</summary>
    public static void Read(Stream stream, LineHandler handler)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(handler);
        var buffer = new byte[BufferBytes];
        var filled = 0;
        var skipping = false; // inside a line too long to keep, until its line break
        while (true)
        {
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            var end = filled + read;
            var start = 0;
            while (true)
            {
                var newline = Array.IndexOf(buffer, (byte)'\n', start, end - start);
                if (newline < 0) break;
                if (skipping) skipping = false;
                else Handle(buffer.AsSpan(start, newline - start), handler);
                start = newline + 1;
            }
            var rest = end - start;
            if (read == 0)
            {
                if (rest > 0 && !skipping) Handle(buffer.AsSpan(start, rest), handler);
                return;
            }
            if (skipping || rest > MaxLineBytes)
            {
                if (!skipping) Torn(handler);
                skipping = true;
                filled = 0;
                continue;
            }
            Buffer.BlockCopy(buffer, start, buffer, 0, rest);
            filled = rest;
        }
    }

    static void Handle(ReadOnlySpan<byte> line, LineHandler handler)
    {
        if (line.Length > MaxLineBytes)
        {
            Torn(handler);
            return;
        }
        var parsed = AnalyticsLine.Read(line);
        handler(in parsed);
    }

    static void Torn(LineHandler handler)
    {
        var torn = new AnalyticsLine { Kind = LineKind.Torn, Event = "" };
        handler(in torn);
    }
}
