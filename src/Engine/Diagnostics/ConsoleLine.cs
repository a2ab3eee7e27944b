namespace Engine;

/// <summary>One line of the engine console, with the object it concerns, if any.</summary>
public readonly record struct ConsoleLine(ConsoleLevel Level, string Text, EngineObject? Context);

/// <summary>Where console lines go.</summary>
public interface IConsoleSink
{
    /// <summary>Lowest level this sink shows.</summary>
    ConsoleLevel Level { get; }

    void Write(in ConsoleLine line);
}
