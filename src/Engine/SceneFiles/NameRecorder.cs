using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Records the content a scene or template file names where it is written (see <see cref="ContentRecords"/>).</summary>
internal static class NameRecorder
{
    /// <summary>The place of a node, for the loads made while reading it.</summary>
    public static ContentRecords.Scope At(ReadContext context, YamlNode node) =>
        context.World.Content.Records.At(Clamp(node.Start.Line), Clamp(node.Start.Column));

    /// <summary>Records a value set from a node on a member or parameter marked with <see cref="ContentNameAttribute"/>.</summary>
    public static void Marked(ReadContext context, string? kindName, YamlNode node, object? value)
    {
        if (kindName is null || context.World.Content.Registry.Find(kindName) is not { } kind) return;
        switch (value)
        {
            case string { Length: > 0 } name:
                Note(context, kind, name, node);
                break;
            case int number:
                Note(context, kind, number.ToString(CultureInfo.InvariantCulture), node);
                break;
            case IEnumerable<string> names when node is YamlSequenceNode sequence:
                var i = 0;
                foreach (var name in names)
                {
                    if (name.Length > 0 && i < sequence.Children.Count) Note(context, kind, name, sequence.Children[i]);
                    i++;
                }
                break;
        }
    }

    /// <summary>Records the names a component gives once its fields are set (<see cref="INamesContent"/>), at its kind's line.</summary>
    public static void Given(ReadContext context, Component component, YamlNode place)
    {
        if (component is not INamesContent names) return;
        foreach (var item in names.NamedContent()) Note(context, item.Kind, item.Name, place);
    }

    static void Note(ReadContext context, ContentKind kind, string name, YamlNode node)
    {
        var records = context.World.Content.Records;
        records.Note(records.Current, kind, name, Clamp(node.Start.Line), Clamp(node.Start.Column));
    }

    static int Clamp(long value) => (int)Math.Min(value, int.MaxValue);
}
