using Common.Debug;
using Engine;

namespace App;

/// <summary>
/// Prints the tour's log as it is recorded. The tour also hands its lines to the engine console, whose terminal
/// output would print them a second time: the console's terminal output skips the line just printed.
/// </summary>
public sealed class TourLogPrinter : IDisposable
{
    /// <summary>A printer when <paramref name="print"/> is true, else none (a using of null disposes nothing).</summary>
    public static TourLogPrinter? Start(World world, bool print) => print ? new TourLogPrinter(world) : null;

    const string VerbosePrefix = "<color=grey>[VERBOSE]</color> ";

    readonly World world;
    readonly List<(IConsoleSink Original, IConsoleSink Filtered)> sinks = [];
    string? printed;

    public TourLogPrinter(World world)
    {
        this.world = world;
        foreach (var sink in world.Console.Sinks.OfType<StandardOutputSink>().ToList())
        {
            var filtered = new SkipPrinted(this, sink);
            world.Console.RemoveSink(sink);
            world.Console.AddSink(filtered);
            sinks.Add((sink, filtered));
        }
        using (world.MakeCurrent()) Log.LineRecorded += Print;
    }

    void Print(string line)
    {
        Console.WriteLine(line);
        printed = line;
    }

    /// <summary>True for the console's copy of the log line just printed ("[time] Level: text").</summary>
    bool IsPrinted(string text)
    {
        if (printed is not { } line) return false;
        if (text.StartsWith(VerbosePrefix, StringComparison.Ordinal)) text = text[VerbosePrefix.Length..];
        var copy = line.Length >= text.Length + 2 && line.EndsWith(text, StringComparison.Ordinal)
            && line.AsSpan(line.Length - text.Length - 2, 2).SequenceEqual(": ");
        if (copy) printed = null;
        return copy;
    }

    public void Dispose()
    {
        using (world.MakeCurrent()) Log.LineRecorded -= Print;
        foreach (var (original, filtered) in sinks)
        {
            world.Console.RemoveSink(filtered);
            world.Console.AddSink(original);
        }
    }

    sealed class SkipPrinted(TourLogPrinter printer, IConsoleSink inner) : IConsoleSink
    {
        public ConsoleLevel Level => inner.Level;

        public void Write(in ConsoleLine line)
        {
            if (!printer.IsPrinted(line.Text)) inner.Write(line);
        }
    }
}
