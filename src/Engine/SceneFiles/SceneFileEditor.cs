using System.Text;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Rewrites a scene file's text in place, keeping everything else (comments, order, layout): a key that is
/// written gets its value replaced and a missing one is added below the mapping's last key; objects can be
/// removed from their list and new ones added to an object's children or to the top-level list.
/// </summary>
internal sealed class SceneFileEditor(string text)
{
    readonly List<(int Start, int End, string Text)> edits = [];

    public int EditCount => edits.Count;

    /// <summary>Sets a component's field.</summary>
    public void SetField(ComponentEntry component, string field, string valueText) =>
        SetKey(component.Node, field, valueText);

    /// <summary>Sets a key of a block mapping (an object's position, a component's field, ...).</summary>
    public void SetKey(YamlMappingNode mapping, string key, string valueText)
    {
        foreach (var (k, value) in mapping.Children)
        {
            if (k is not YamlScalarNode { Value: var name } || name != key) continue;
            edits.Add(((int)value.Start.Index, ValueEnd(value), valueText));
            return;
        }
        if (mapping.Style == YamlDotNet.Core.Events.MappingStyle.Flow)
        {
            throw new InvalidOperationException(
                $"line {mapping.Start.Line}: '{key}' cannot be added to a mapping written in flow style {{ ... }}");
        }

        var at = ValueEnd(mapping.Children.Last().Value);
        edits.Add((at, at, $"\n{Spaces(KeyColumn(mapping) - 1)}{key}: {valueText}"));
    }

    /// <summary>Removes an object (with its children) from the list it is in.</summary>
    public void Remove(ObjectEntry entry)
    {
        var start = LineStart((int)entry.Node.Start.Index);
        var end = ValueEnd(entry.Node);
        var lineEnd = text.IndexOf('\n', end);
        edits.Add((start, lineEnd < 0 ? text.Length : lineEnd + 1, ""));
    }

    /// <summary>Adds objects, written by <see cref="YamlText.ObjectBlock"/>, as the first children of an object.</summary>
    public void AddChildren(ObjectEntry parent, Func<int, string> blockAtIndent)
    {
        if (parent.Children.Count > 0)
        {
            var first = parent.Children[0].Node;
            var at = LineStart((int)first.Start.Index);
            edits.Add((at, at, blockAtIndent((int)first.Start.Column - 3)));
            return;
        }
        var column = KeyColumn(parent.Node);
        var end = ValueEnd(parent.Node.Children.Last().Value);
        edits.Add((end, end, $"\n{Spaces(column - 1)}children:\n{blockAtIndent(column + 1).TrimEnd('\n')}"));
    }

    /// <summary>Adds objects at the end of the top-level list.</summary>
    public void AddRoots(IReadOnlyList<ObjectEntry> roots, Func<int, string> blockAtIndent)
    {
        var indent = roots.Count > 0 ? (int)roots[0].Node.Start.Column - 3 : 2;
        var block = blockAtIndent(indent);
        edits.Add((text.Length, text.Length, text.EndsWith('\n') ? block : "\n" + block));
    }

    /// <summary>The text with every edit applied; at one place a removal goes before an insertion.</summary>
    public string Apply()
    {
        var result = new StringBuilder(text);
        foreach (var (start, end, replacement) in edits.OrderByDescending(e => e.Start).ThenByDescending(e => e.End))
        {
            result.Remove(start, end - start);
            result.Insert(start, replacement);
        }
        return result.ToString();
    }

    static string Spaces(int count) => new(' ', Math.Max(0, count));

    int LineStart(int index) => index == 0 ? 0 : text.LastIndexOf('\n', index - 1) + 1;

    /// <summary>The column (1-based) where a mapping's keys start.</summary>
    static int KeyColumn(YamlMappingNode mapping) =>
        mapping.Children.Count > 0 ? (int)mapping.Children.First().Key.Start.Column : (int)mapping.Start.Column;

    /// <summary>
    /// Where a value's own text ends. A collection node's end mark is that of its opening token, so a block
    /// collection ends with its last entry and a flow collection at the bracket that closes it.
    /// </summary>
    int ValueEnd(YamlNode node) => node switch
    {
        YamlSequenceNode { Style: YamlDotNet.Core.Events.SequenceStyle.Flow } sequence =>
            Closing(sequence.Children.Count > 0 ? ValueEnd(sequence.Children[^1]) : (int)sequence.End.Index, ']'),
        YamlMappingNode { Style: YamlDotNet.Core.Events.MappingStyle.Flow } mapping =>
            Closing(mapping.Children.Count > 0 ? ValueEnd(mapping.Children.Last().Value) : (int)mapping.End.Index, '}'),
        YamlSequenceNode { Children.Count: > 0 } sequence => ValueEnd(sequence.Children[^1]),
        YamlMappingNode { Children.Count: > 0 } mapping => ValueEnd(mapping.Children.Last().Value),
        _ => (int)node.End.Index,
    };

    int Closing(int from, char bracket)
    {
        var at = text.IndexOf(bracket, Math.Min(from, text.Length));
        return at < 0 ? text.Length : at + 1;
    }
}
