using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// The one YAML reader of content files: parses text into a node tree within <see cref="ContentLimits"/> (nesting,
/// size after alias expansion, text lengths; an alias inside the node it names is refused) and turns every failure,
/// of the YAML library or not, into a problem with its line and column.
/// </summary>
public static class ContentYaml
{
    /// <summary>The root node of the file's one document, or none when the text is empty.</summary>
    /// <exception cref="ContentException">The text is not YAML, breaks a limit, or holds more than one document.</exception>
    public static YamlNode? Parse(string text, string filePath)
    {
        var errors = new ContentErrors(filePath);
        var root = Parse(text, errors);
        errors.ThrowIfAny();
        return root;
    }

    /// <summary>As <see cref="Parse(string, string)"/>, reporting into a collector; a failure to parse throws at once.</summary>
    public static YamlNode? Parse(string text, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parser = new LimitedParser(new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var (mark, message) = e switch
            {
                ContentLimitException limit => (limit.Start, limit.Message),
                YamlException yaml => (yaml.Start, $"YAML syntax error: {Describe(yaml)}"),
                _ => (parser.Current?.Start ?? Mark.Empty, "YAML syntax error: malformed text here"),
            };
            errors.Add(mark, message);
            throw errors.ToException();
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            errors.Add(stream.Documents[1].RootNode, "a content file holds one YAML document; found another here");
        return stream.Documents[0].RootNode;
    }

    /// <summary>The root of a file that must be a mapping (an empty file is an empty mapping).</summary>
    /// <exception cref="ContentException">The file is no YAML mapping.</exception>
    public static YamlMappingNode ParseMapping(string text, string filePath, string expected)
    {
        var root = Parse(text, filePath);
        if (root is null || YamlValues.IsNull(root)) return new YamlMappingNode();
        if (root is YamlMappingNode mapping) return mapping;
        throw new ContentException(filePath, $"expected {expected}, got {YamlValues.Describe(root)}", Line(root), Column(root));
    }

    public static int Line(YamlNode node) => (int)Math.Min(node.Start.Line, int.MaxValue);
    public static int Column(YamlNode node) => (int)Math.Min(node.Start.Column, int.MaxValue);

    static string Describe(YamlException e)
    {
        var message = e.InnerException is { } inner && inner is not YamlException ? inner.Message : e.Message;
        // The library's messages repeat the place; keep what is wrong.
        var place = message.IndexOf("): ", StringComparison.Ordinal);
        if (message.StartsWith("(Line:", StringComparison.Ordinal) && place > 0) message = message[(place + 3)..];
        return ContentLimits.Shorten(message, 200);
    }
}
