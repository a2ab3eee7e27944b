namespace Engine;

/// <summary>Severity of an engine console line; a sink shows lines at or above its level.</summary>
public enum ConsoleLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    /// <summary>As a sink level: shows nothing.</summary>
    Off = 3,
}
