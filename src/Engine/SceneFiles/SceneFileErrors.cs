using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Collects the problems of one file while it is read and built.</summary>
internal sealed class SceneFileErrors(string filePath)
{
    readonly List<SceneFileError> errors = [];

    public string FilePath => filePath;
    public int Count => errors.Count;

    /// <summary>Names what is being read ("Probe.speed"); prefixed to the messages added meanwhile.</summary>
    public string? Subject { get; set; }

    public void Add(YamlNode node, string message) => Add(node.Start, message);

    public void Add(Mark mark, string message)
    {
        var text = Subject is null ? message : $"{Subject}: {message}";
        errors.Add(new SceneFileError(filePath, (int)mark.Line, (int)mark.Column, text));
    }

    public void AddRange(IEnumerable<SceneFileError> more) => errors.AddRange(more);

    /// <summary>Drops the errors added after a count was taken (used when trying overloads).</summary>
    public void TruncateTo(int count) => errors.RemoveRange(count, errors.Count - count);

    /// <summary>The errors in file order.</summary>
    public List<SceneFileError> Sorted() =>
        [.. errors.OrderBy(e => e.Line).ThenBy(e => e.Column)];

    public SceneFileException ToException() => new(filePath, Sorted());
}
