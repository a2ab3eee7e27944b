using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine;

/// <summary>A limit of <see cref="ContentLimits"/> broken at a place of a YAML text.</summary>
internal sealed class ContentLimitException(Mark start, string message) : Exception(message)
{
    public Mark Start { get; } = start;
}

/// <summary>
/// Passes the events of a YAML parser on while keeping the content limits: nesting depth, text lengths, and the
/// size and depth a document would have with its aliases expanded; an alias that names a node it is inside of
/// (which would make the tree endless) is refused.
/// </summary>
internal sealed class LimitedParser(IParser inner) : IParser
{
    readonly List<Open> open = [];
    readonly Dictionary<string, (long Size, int Height)> anchors = new(StringComparer.Ordinal);
    long total, written;

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext()) return false;
        switch (inner.Current)
        {
            case Scalar scalar:
                if (scalar.Value.Length > ContentLimits.StringLength)
                {
                    throw new ContentLimitException(scalar.Start,
                        $"a text of {scalar.Value.Length:N0} characters, more than the {ContentLimits.StringLength:N0} allowed");
                }

                Add(scalar.Start, 1, 1, 0);
                Remember(scalar.Anchor, 1, 0);
                break;
            case AnchorAlias alias:
                if (open.Exists(o => !o.Anchor.IsEmpty && o.Anchor.Value == alias.Value.Value))
                {
                    throw new ContentLimitException(alias.Start,
                        $"the alias *{ContentLimits.Shorten(alias.Value.Value)} refers to a node it is inside of");
                }

                var (size, height) = anchors.GetValueOrDefault(alias.Value.Value, (1, 0));
                Add(alias.Start, size, size, height);
                break;
            case NodeEvent { } start and (SequenceStart or MappingStart):
                if (open.Count >= ContentLimits.Depth)
                    throw new ContentLimitException(start.Start, $"nested more than {ContentLimits.Depth} levels deep");
                open.Add(new Open(start.Anchor));
                break;
            case SequenceEnd or MappingEnd when open.Count > 0:
                var closed = open[^1];
                open.RemoveAt(open.Count - 1);
                Add(inner.Current.Start, 1, closed.Size + 1, closed.Height + 1);
                Remember(closed.Anchor, closed.Size + 1, closed.Height + 1);
                break;
            case DocumentStart:
                open.Clear();
                break;
        }
        return true;
    }

    /// <summary>
    /// A node of a size and height (with its aliases expanded) ends inside the open collections; its values not
    /// counted yet (all of an alias, only itself for a collection) are new.
    /// </summary>
    void Add(Mark at, long added, long size, int height)
    {
        total += added;
        written++;
        if (open.Count + height > ContentLimits.Depth)
            throw new ContentLimitException(at, $"with its aliases expanded, the text is nested more than {ContentLimits.Depth} levels deep");
        if (written > ContentLimits.Nodes)
            throw new ContentLimitException(at, $"the text holds more than {ContentLimits.Nodes:N0} values");
        // Checked once past the allowance, so that the limit cannot be reached early by writing a little more later.
        if (total > ContentLimits.AliasValues && total > ContentLimits.AliasValues + 2 * written)
        {
            throw new ContentLimitException(at,
                $"with its aliases expanded, the text holds more than {ContentLimits.AliasValues + 2 * written:N0} values (twice the {written:N0} it writes out and {ContentLimits.AliasValues:N0} more)");
        }
        if (open.Count == 0) return;
        var top = open[^1];
        top.Size += size;
        top.Height = Math.Max(top.Height, height);
    }

    void Remember(AnchorName anchor, long size, int height)
    {
        if (!anchor.IsEmpty) anchors[anchor.Value] = (size, height);
    }

    sealed class Open(AnchorName anchor)
    {
        public AnchorName Anchor { get; } = anchor;
        public long Size { get; set; }
        public int Height { get; set; }
    }
}
