namespace Engine;

/// <summary>All the problems of one scene or template file; the message lists them one per line.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string filePath, IReadOnlyList<SceneFileError> errors)
        : base(string.Join('\n', errors))
    {
        FilePath = filePath;
        Errors = errors;
    }

    public string FilePath { get; }
    public IReadOnlyList<SceneFileError> Errors { get; }
}
