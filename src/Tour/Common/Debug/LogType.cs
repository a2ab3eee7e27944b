namespace Common.Debug;

/// <summary>Level of a recorded log line.</summary>
public enum LogType
{
    Message = 0,
    Warning = 1,
    Error = 2,
}
