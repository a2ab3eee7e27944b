using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Reads the small YAML files of media content (timelines, mixers) through <see cref="ContentYaml"/>; the first
/// problem throws a <see cref="ContentException"/> naming the file, the line and the column.
/// </summary>
internal sealed class MediaYaml(string filePath)
{
    public string FilePath { get; } = filePath;

    /// <summary>Parses a file whose document is a mapping.</summary>
    public static (MediaYaml Reader, YamlMappingNode Root) Open(ContentSource source)
    {
        var reader = new MediaYaml(source.Path);
        var root = ContentYaml.Parse(source.ReadText(), source.Path);
        if (root is null) throw new ContentException(source.Path, "the file is empty");
        return (reader, reader.Mapping(root, "the document"));
    }

    public ContentException Error(YamlNode node, string problem) =>
        new(FilePath, problem, ContentYaml.Line(node), ContentYaml.Column(node));

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping of keys to values");

    /// <summary>A list of at most <see cref="ContentLimits.ListItems"/> entries.</summary>
    public YamlSequenceNode Sequence(YamlNode node, string what)
    {
        var list = node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");
        if (list.Children.Count > ContentLimits.ListItems)
            throw Error(node, $"{what} has {list.Children.Count:N0} entries, more than the {ContentLimits.ListItems:N0} allowed");
        return list;
    }

    public string String(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Error(node, $"{what} must be a text");

    /// <summary>A finite number (the rule of every content file).</summary>
    public float Float(YamlNode node, string what)
    {
        var errors = new ContentErrors(FilePath);
        if (ContentValues.Float(node, errors, out var value)) return value;
        var problem = errors.Sorted()[0].Message;
        throw Error(node, problem.StartsWith("expected", StringComparison.Ordinal) ? $"{what} must be a number" : $"{what}: {problem}");
    }

    public Vector3 Vector3(YamlNode node, string what)
    {
        if (node is YamlSequenceNode { Children.Count: 3 } list)
            return new Vector3(Float(list[0], what), Float(list[1], what), Float(list[2], what));
        throw Error(node, $"{what} must be a list of three numbers [x, y, z]");
    }

    public TEnum Enum<TEnum>(YamlNode node, string what) where TEnum : struct, Enum
    {
        var text = String(node, what);
        if (System.Enum.TryParse<TEnum>(text, ignoreCase: true, out var value) && System.Enum.IsDefined(value)
            && !text.Any(char.IsAsciiDigit))
        {
            return value;
        }

        throw Error(node, $"{what} {ContentLimits.Quote(text)} is not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
    }

    /// <summary>The value of a key, or none when it is absent.</summary>
    public static YamlNode? Optional(YamlMappingNode map, string key) => YamlValues.Get(map, key);

    public YamlNode Required(YamlMappingNode map, string key, string what) =>
        Optional(map, key) ?? throw Error(map, $"{what} needs '{key}'");

    /// <summary>Fails on the first key that is not one of the allowed ones.</summary>
    public void AllowOnly(YamlMappingNode map, string what, params string[] allowed)
    {
        foreach (var key in map.Children.Keys)
        {
            var name = YamlValues.Key(key) ?? "?";
            if (Array.IndexOf(allowed, name) < 0)
                throw Error(key, $"unknown key {ContentLimits.Quote(name)}{NameSuggestions.Hint(name, allowed)} in {what}; expected {string.Join(", ", allowed)}");
        }
    }
}
