namespace Engine;

/// <summary>
/// One line of the engine console, with the object it concerns, if any. A trace is a component's report of its
/// normal work (the system's recorded log, a developer's marker line) rather than of a problem: terminals show
/// traces only when they show every level.
/// </summary>
public readonly record struct ConsoleLine(ConsoleLevel Level, string Text, EngineObject? Context, bool IsTrace = false);

/// <summary>Where console lines go.</summary>
public interface IConsoleSink
{
    /// <summary>Lowest level this sink shows.</summary>
    ConsoleLevel Level { get; }

    void Write(in ConsoleLine line);
}
