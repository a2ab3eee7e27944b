namespace Engine;

/// <summary>One problem in a content file: the line (1-based; 0 when the file as a whole is meant) and what is wrong.</summary>
public sealed record ContentError(int Line, string Text);

/// <summary>A render content file (material, image) that is missing or malformed; names the file and lines.</summary>
public sealed class RenderContentException : Exception
{
    public RenderContentException(string contentPath, IReadOnlyList<ContentError> errors, Exception? inner = null)
        : base(Format(contentPath, errors), inner)
    {
        ContentPath = contentPath;
        Errors = errors;
    }

    public RenderContentException(string contentPath, string text, Exception? inner = null)
        : this(contentPath, [new ContentError(0, text)], inner) { }

    /// <summary>The file relative to the content folder.</summary>
    public string ContentPath { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    static string Format(string path, IReadOnlyList<ContentError> errors) => string.Join(Environment.NewLine,
        errors.Select(e => e.Line > 0 ? $"{path}:{e.Line}: {e.Text}" : $"{path}: {e.Text}"));
}
