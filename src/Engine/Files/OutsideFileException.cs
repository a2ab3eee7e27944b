namespace Engine;

/// <summary>An outside file that is not opened: what it is and why, naming it.</summary>
public sealed class OutsideFileException : IOException
{
    public OutsideFileException(string path, string problem, Exception? inner = null)
        : base($"'{path}' {problem}", inner)
    {
        FilePath = path;
        Problem = problem;
    }

    /// <summary>The file as it was named.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong, without the file's name ("is a pipe (FIFO), not a regular file").</summary>
    public string Problem { get; }
}
