using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Small questions asked of YAML nodes: is it none, what text does it hold, how to name it in a message.</summary>
public static class YamlValues
{
    /// <summary>'~', 'null' or nothing written, unquoted.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } scalar
        && scalar.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>The node as an author would recognise it: 'text', a list, a mapping, nothing.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode scalar => ContentLimits.Quote(scalar.Value),
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "an alias",
    };

    /// <summary>The text of a scalar that is not none.</summary>
    public static string? Text(YamlNode node) =>
        node is YamlScalarNode { Value: { } text } && !IsNull(node) ? text : null;

    /// <summary>The value of a key of a mapping, or none.</summary>
    public static YamlNode? Get(YamlMappingNode mapping, string key)
    {
        foreach (var (k, v) in mapping.Children)
            if (k is YamlScalarNode { Value: var text } && text == key) return v;
        return null;
    }

    /// <summary>The key as plain text, or none for a key that is a list, mapping or nothing.</summary>
    public static string? Key(YamlNode key) => key is YamlScalarNode { Value: { } text } ? text : null;
}
