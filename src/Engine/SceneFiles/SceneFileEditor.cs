using System.Text;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Rewrites field values of components in a scene file's text in place, keeping everything else (comments,
/// order, layout): a field that is written gets its value replaced; a missing one is added below the last
/// field of its component.
/// </summary>
internal sealed class SceneFileEditor(string text)
{
    readonly List<(int Start, int End, string Text)> edits = [];

    public void SetField(ComponentEntry component, string field, string valueText)
    {
        foreach (var (key, value) in component.Fields)
        {
            if (key is not YamlScalarNode { Value: var name } || name != field) continue;
            edits.Add(((int)value.Start.Index, ValueEnd(value), valueText));
            return;
        }
        if (component.Node.Style == YamlDotNet.Core.Events.MappingStyle.Flow)
            throw new InvalidOperationException(
                $"line {component.Node.Start.Line}: '{field}' cannot be added to a component written in flow style {{ ... }}");
        var last = component.Node.Children.Last();
        var at = ValueEnd(last.Value);
        var indent = new string(' ', KeyColumn(component) - 1);
        edits.Add((at, at, $"\n{indent}{field}: {valueText}"));
    }

    /// <summary>The text with every edit applied.</summary>
    public string Apply()
    {
        var result = new StringBuilder(text);
        foreach (var (start, end, replacement) in edits.OrderByDescending(e => e.Start))
        {
            result.Remove(start, end - start);
            result.Insert(start, replacement);
        }
        return result.ToString();
    }

    public int EditCount => edits.Count;

    /// <summary>The column (1-based) where the component's keys start: that of its 'type' key.</summary>
    static int KeyColumn(ComponentEntry component)
    {
        foreach (var (key, _) in component.Node.Children)
            if (key is YamlScalarNode { Value: "type" }) return (int)key.Start.Column;
        return (int)component.Node.Start.Column;
    }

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
