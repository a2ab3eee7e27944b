using System.Text;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// A parsed scene or template file: its objects as written, checked for structure. Values are converted when
/// the file is built into objects, so one parsed file can be built many times (templates).
/// </summary>
public sealed class SceneFile
{
    SceneFile(string filePath, List<ObjectEntry> roots, List<SceneFileError> problems)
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
    internal IReadOnlyList<SceneFileError> Problems { get; }

    /// <summary>Reads a file as UTF-8 and parses it.</summary>
    public static SceneFile Read(string filePath) => Parse(File.ReadAllText(filePath, Encoding.UTF8), filePath);

    /// <summary>Parses scene text; a YAML syntax error throws a <see cref="SceneFileException"/> at once.</summary>
    public static SceneFile Parse(string text, string filePath)
    {
        var errors = new SceneFileErrors(filePath);
        var root = LoadYaml(text, errors);
        var roots = root is null ? [] : SceneFileReader.ReadRoot(root, errors);
        return new SceneFile(filePath, roots, errors.Sorted());
    }

    static YamlNode? LoadYaml(string text, SceneFileErrors errors)
    {
        var stream = new YamlStream();
        var parser = new Parser(new StringReader(text));
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            errors.Add(e.Start, $"YAML syntax error: {e.Message}");
            throw errors.ToException();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The parser fails like this on some malformed flow collections; report where it stopped.
            errors.Add(parser.Current?.Start ?? Mark.Empty, "YAML syntax error: malformed text here");
            throw errors.ToException();
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            errors.Add(stream.Documents[1].RootNode, "a scene file holds one YAML document; found another here");
        return stream.Documents[0].RootNode;
    }

    static int Count(List<ObjectEntry> entries)
    {
        var count = entries.Count;
        foreach (var entry in entries) count += Count(entry.Children);
        return count;
    }
}
