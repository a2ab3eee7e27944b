/*
 * Checks which console lines reach which sink and that a line nobody takes costs no formatting.
 * Memory sinks with different minimum levels are added to a console, lines are written at several
 * levels, and the collected lines are compared. A value that counts its own ToString calls reveals
 * when text is really built.
 */
namespace Engine.Tests.Diagnostics;

public sealed class EngineConsoleTests
{
    sealed class Counted
    {
        public int Formatted;
        public override string ToString()
        {
            Formatted++;
            return "counted";
        }
    }

    [Fact]
    public void A_filtered_out_line_is_never_formatted()
    {
        var console = new EngineConsole();
        var sink = new MemoryConsoleSink(ConsoleLevel.Warning);
        console.AddSink(sink);
        var value = new Counted();

        // The interpolated text must not be built before the level is checked. With a plain string
        // parameter, ToString would already have run before the call.
        console.Info($"value {value}");
        Assert.Equal(0, value.Formatted);
        Assert.Empty(sink.Lines);

        console.Warning($"value {value}");
        console.Error($"value {value}");
        // One formatting for each line that the sink accepts.
        Assert.Equal(2, value.Formatted);
        Assert.Equal([ConsoleLevel.Warning, ConsoleLevel.Error], sink.Lines.Select(l => l.Level));
        Assert.All(sink.Lines, l => Assert.Equal("value counted", l.Text));
    }

    [Fact]
    public void Each_sink_sees_the_lines_at_or_above_its_level_with_their_context()
    {
        using var host = new HeadlessHost();
        var console = host.World.Console;
        var all = new MemoryConsoleSink(ConsoleLevel.Info);
        var errors = new MemoryConsoleSink(ConsoleLevel.Error);
        console.AddSink(all);
        console.AddSink(errors);
        var context = new SceneObject(host.World, "Ctx");
        console.Info(context, "i");
        console.Warning("w");
        console.Error(context, "e");
        Assert.Equal(["i", "w", "e"], all.Lines.Select(l => l.Text));
        Assert.Equal(["e"], errors.Lines.Select(l => l.Text));
        // The sink hands on the very object, not its name or a copy.
        Assert.Same(context, errors.Lines[0].Context);
    }
}
