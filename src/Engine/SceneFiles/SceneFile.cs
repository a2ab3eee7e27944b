using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// A parsed scene or template file: its objects as written, checked for structure. Values are converted when
/// the file is built into objects, so one parsed file can be built many times (templates).
/// </summary>
public sealed class SceneFile
{
    SceneFile(string filePath, List<ObjectEntry> roots, List<ContentError> problems)
    {
        FilePath = filePath;
        Roots = roots;
        Problems = problems;
        ObjectCount = Count(roots);
    }

    public string FilePath { get; }

    /// <summary>Objects in the file, children included.</summary>
    public int ObjectCount { get; }

    internal IReadOnlyList<ObjectEntry> Roots { get; }

    /// <summary>Structure problems found while parsing; reported together with those found when building.</summary>
    internal IReadOnlyList<ContentError> Problems { get; }

    /// <summary>Reads a file as UTF-8 (at most <see cref="ContentLimits.TextFileBytes"/>) and parses it.</summary>
    public static SceneFile Read(string filePath) => Parse(ContentFiles.ReadText(filePath), filePath);

    /// <summary>As <see cref="Read(string)"/>, the file named in errors as shown (relative to the content folder).</summary>
    public static SceneFile Read(string filePath, string shownPath)
    {
        string text;
        try
        {
            text = ContentFiles.ReadText(filePath);
        }
        catch (ContentException e)
        {
            throw new ContentException(shownPath, e.Errors[0].Message, inner: e.InnerException);
        }
        return Parse(text, shownPath);
    }

    /// <summary>Parses scene text; a YAML syntax error throws a <see cref="ContentException"/> at once.</summary>
    public static SceneFile Parse(string text, string filePath)
    {
        var errors = new ContentErrors(filePath);
        var root = LoadYaml(text, errors);
        try
        {
            var roots = root is null ? [] : SceneFileReader.ReadRoot(root, errors);
            return new SceneFile(filePath, roots, errors.Sorted());
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            errors.Add(0, 0, $"cannot be read: {e.Message}");
            throw new ContentException(filePath, errors.Sorted(), e);
        }
    }

    static YamlNode? LoadYaml(string text, ContentErrors errors) => ContentYaml.Parse(text, errors);

    static int Count(List<ObjectEntry> entries)
    {
        var count = entries.Count;
        foreach (var entry in entries) count += Count(entry.Children);
        return count;
    }
}
