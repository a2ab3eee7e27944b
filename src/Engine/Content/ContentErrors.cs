using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Collects the problems of one content file while it is read and built.</summary>
public sealed class ContentErrors(string filePath)
{
    readonly List<ContentError> errors = [];

    int dropped;

    public string FilePath => filePath;

    /// <summary>Every problem reported, kept or not.</summary>
    public int Count => errors.Count + dropped;

    /// <summary>Names what is being read ("Probe.speed"); prefixed to the messages added meanwhile.</summary>
    public string? Subject { get; set; }

    public void Add(YamlNode node, string message) => Add(node.Start, message);

    public void Add(Mark mark, string message) => Add((int)Math.Min(mark.Line, int.MaxValue), (int)Math.Min(mark.Column, int.MaxValue), message);

    /// <summary>A problem at a line and column (0 for none).</summary>
    public void Add(int line, int column, string message)
    {
        if (errors.Count >= ContentLimits.ErrorsKept)
        {
            dropped++;
            return;
        }
        var text = Subject is null ? message : $"{Subject}: {message}";
        errors.Add(new ContentError(filePath, line, column, ContentLimits.Shorten(text, ContentLimits.MessageLength)));
    }

    public void AddRange(IEnumerable<ContentError> more) => errors.AddRange(more);

    /// <summary>Drops the errors added after a count was taken (used when trying overloads).</summary>
    public void TruncateTo(int count)
    {
        var extra = Count - count;
        if (extra <= 0) return;
        var uncounted = Math.Min(dropped, extra);
        dropped -= uncounted;
        extra -= uncounted;
        errors.RemoveRange(errors.Count - extra, extra);
    }

    /// <summary>The errors in file order (and a last one that counts those not kept).</summary>
    public List<ContentError> Sorted()
    {
        List<ContentError> sorted = [.. errors.OrderBy(e => e.Line).ThenBy(e => e.Column)];
        if (dropped > 0) sorted.Add(new ContentError(filePath, 0, 0, $"and {dropped:N0} more problems"));
        return sorted;
    }

    public ContentException ToException() => new(filePath, Sorted());

    /// <summary>Throws the problems collected so far, if any.</summary>
    public void ThrowIfAny()
    {
        if (errors.Count > 0) throw ToException();
    }
}
