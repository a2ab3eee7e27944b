using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Reads the small YAML files of media content; every problem names the file and the line.</summary>
internal sealed class MediaYaml(string filePath)
{
    public string FilePath { get; } = filePath;

    /// <summary>Parses a file whose document is a mapping.</summary>
    public static (MediaYaml Reader, YamlMappingNode Root) Open(string filePath)
    {
        var reader = new MediaYaml(filePath);
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(filePath, 0, $"cannot be read: {e.Message}");
        }

        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ContentFileException(filePath, LineOf(e.Start), $"YAML syntax error: {e.InnerException?.Message ?? e.Message}");
        }
        if (stream.Documents.Count == 0) throw new ContentFileException(filePath, 0, "the file is empty");
        return (reader, reader.Mapping(stream.Documents[0].RootNode, "the document"));
    }

    public ContentFileException Error(YamlNode node, string problem) => new(FilePath, LineOf(node.Start), problem);

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping of keys to values");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    public string String(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Error(node, $"{what} must be a text");

    public float Float(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Value: { } text }
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        throw Error(node, $"{what} must be a number");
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
        if (System.Enum.TryParse<TEnum>(text, ignoreCase: true, out var value) && System.Enum.IsDefined(value)) return value;
        throw Error(node, $"{what} '{text}' is not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
    }

    /// <summary>The value of a key, or none when it is absent.</summary>
    public static YamlNode? Optional(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    public YamlNode Required(YamlMappingNode map, string key, string what) =>
        Optional(map, key) ?? throw Error(map, $"{what} needs '{key}'");

    /// <summary>Fails on the first key that is not one of the allowed ones.</summary>
    public void AllowOnly(YamlMappingNode map, string what, params string[] allowed)
    {
        foreach (var key in map.Children.Keys)
        {
            var name = key is YamlScalarNode { Value: { } text } ? text : "?";
            if (Array.IndexOf(allowed, name) < 0)
                throw Error(key, $"unknown key '{name}' in {what}; expected {string.Join(", ", allowed)}");
        }
    }

    static int LineOf(Mark mark) => (int)Math.Min(mark.Line, int.MaxValue);
}
