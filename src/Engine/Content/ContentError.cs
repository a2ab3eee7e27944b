namespace Engine;

/// <summary>
/// One problem found in a content file: the file as named to the author, the line and column (from 1; 0 when
/// the file as a whole is meant) and what is wrong.
/// </summary>
public sealed record ContentError(string FilePath, int Line, int Column, string Message)
{
    public override string ToString() => Line <= 0 ? $"{FilePath}: {Message}"
        : Column <= 0 ? $"{FilePath}:{Line}: {Message}"
        : $"{FilePath}:{Line}:{Column}: {Message}";
}
