namespace Engine;

/// <summary>Writes console lines to standard output (errors to standard error); traces only at the info level.</summary>
public sealed class StandardOutputSink(ConsoleLevel level = ConsoleLevel.Warning) : IConsoleSink
{
    public ConsoleLevel Level { get; set; } = level;

    public void Write(in ConsoleLine line)
    {
        // Normal work is shown only to whoever asked for every line.
        if (line.IsTrace && Level > ConsoleLevel.Info) return;
        var text = line.Context is null ? line.Text : $"{line.Text} [{line.Context.Name}]";
        var writer = line.Level == ConsoleLevel.Error ? System.Console.Error : System.Console.Out;
        writer.WriteLine($"{Prefix(line.Level)}{text}");
    }

    static string Prefix(ConsoleLevel level) => level switch
    {
        ConsoleLevel.Warning => "warning: ",
        ConsoleLevel.Error => "error: ",
        _ => "",
    };
}

/// <summary>Keeps console lines in memory, for tests and tools.</summary>
public sealed class MemoryConsoleSink(ConsoleLevel level = ConsoleLevel.Info) : IConsoleSink
{
    /// <summary>
    /// Grows until Clear, and keeps the context objects of its lines reachable.
    /// </summary>
    readonly List<ConsoleLine> lines = [];

    public ConsoleLevel Level { get; } = level;
    public IReadOnlyList<ConsoleLine> Lines => lines;

    public void Write(in ConsoleLine line) => lines.Add(line);

    /// <summary>
    /// Evaluated lazily, so each enumeration reflects the lines held at that time.
    /// </summary>
    public IEnumerable<string> TextsAt(ConsoleLevel level) =>
        lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Clear() => lines.Clear();
}
