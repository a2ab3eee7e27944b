namespace Engine;

/// <summary>One problem found in a scene or template file; line and column count from 1.</summary>
public sealed record SceneFileError(string FilePath, int Line, int Column, string Message)
{
    public override string ToString() => $"{FilePath}:{Line}:{Column}: {Message}";
}
