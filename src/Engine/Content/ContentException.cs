namespace Engine;

/// <summary>
/// A content file (scene, template, material, shader, timeline, mixer, build list, image, model, text...) that
/// is missing or cannot be read: every problem found, one per line of the message, each with its place.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, IReadOnlyList<ContentError> errors, Exception? inner = null)
        : base(Format(filePath, errors), inner)
    {
        FilePath = filePath;
        Errors = errors;
    }

    /// <summary>One problem of a whole file, or at a line and column.</summary>
    public ContentException(string filePath, string message, int line = 0, int column = 0, Exception? inner = null)
        : this(filePath, [new ContentError(filePath, line, column, ContentLimits.Shorten(message, ContentLimits.MessageLength))], inner) { }

    /// <summary>The file as named in the messages (relative to the content folder where it is inside it).</summary>
    public string FilePath { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>The first problem's line (0 for the whole file).</summary>
    public int Line => Errors.Count > 0 ? Errors[0].Line : 0;

    static string Format(string filePath, IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 0) return $"{filePath}: cannot be read";
        var shown = errors.Take(ContentLimits.ErrorsShown).Select(e => e.ToString());
        var more = errors.Count > ContentLimits.ErrorsShown ? $"\n... and {errors.Count - ContentLimits.ErrorsShown} more" : "";
        return string.Join('\n', shown) + more;
    }
}
