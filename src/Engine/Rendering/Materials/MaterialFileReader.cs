using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Reads a material file:
/// <code>
/// shader: Lunar/ProgressRing      # a known shader
/// renderQueue: 3000               # optional, 0..5000
/// keywords: [MIRROR_RECURSION]    # optional, keywords of the shader
/// properties:                     # optional, properties of the shader
///   _Arcrange: 0                  # float: a number
///   _Color: "#FFCC00"             # colour: "#RRGGBB[AA]" or [r, g, b] / [r, g, b, a]
///   _TargetPosition: [0, 1, 2]    # vector: two to four numbers
///   _MainTex: Textures/ring.png   # texture: a PNG path in the content folder, or ~ for none
/// </code>
/// All problems of a file are reported together, each with its line.
/// </summary>
internal sealed class MaterialFileReader
{
    static readonly string[] TopLevelKeys = ["shader", "renderQueue", "keywords", "properties"];

    readonly string contentPath;
    readonly Func<string, Texture> loadTexture;
    readonly List<ContentError> errors = [];

    MaterialFileReader(string contentPath, Func<string, Texture> loadTexture)
    {
        this.contentPath = contentPath;
        this.loadTexture = loadTexture;
    }

    /// <param name="contentPath">The file as named in messages.</param>
    /// <param name="loadTexture">Gives the texture of a content path; throws when it cannot.</param>
    public static Material Read(string text, string contentPath, string materialName, Func<string, Texture> loadTexture)
    {
        var reader = new MaterialFileReader(contentPath, loadTexture);
        var material = reader.Parse(text, materialName);
        if (reader.errors.Count > 0 || material is null)
            throw new RenderContentException(contentPath, reader.errors);
        return material;
    }

    Material? Parse(string text, string materialName)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            Error(e.Start.Line, $"not valid YAML: {e.Message}");
            return null;
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            Error(stream.Documents.Count == 0 ? 0 : Line(stream.Documents[0].RootNode),
                "expected a mapping with 'shader', 'renderQueue', 'keywords' and 'properties'");
            return null;
        }

        foreach (var key in root.Children.Keys)
            if (key is not YamlScalarNode { Value: { } name } || !TopLevelKeys.Contains(name))
                Error(Line(key), $"unknown key '{(key as YamlScalarNode)?.Value}' (expected {string.Join(", ", TopLevelKeys)})");

        var shader = ReadShader(root);
        if (shader is null) return null;
        var material = new Material(shader, materialName);

        if (Child(root, "renderQueue") is { } queueNode)
        {
            if (queueNode is YamlScalarNode { Value: { } q }
                && int.TryParse(q, NumberStyles.Integer, CultureInfo.InvariantCulture, out var queue)
                && queue is >= 0 and <= 5000)
                material.RenderQueue = queue;
            else
                Error(Line(queueNode), "renderQueue: expected a whole number from 0 to 5000");
        }

        if (Child(root, "keywords") is { } keywordsNode) ReadKeywords(keywordsNode, material);

        if (Child(root, "properties") is { } propertiesNode)
        {
            if (propertiesNode is YamlMappingNode properties)
                foreach (var (key, value) in properties.Children) ReadProperty(key, value, material);
            else if (!IsNull(propertiesNode))
                Error(Line(propertiesNode), "properties: expected a mapping of property names to values");
        }
        return material;
    }

    Shader? ReadShader(YamlMappingNode root)
    {
        var node = Child(root, "shader");
        if (node is not YamlScalarNode { Value: { Length: > 0 } name })
        {
            Error(node is null ? Line(root) : Line(node), "expected 'shader:' with the name of a shader");
            return null;
        }
        if (ShaderCatalog.Get(name) is { } shader) return shader;
        Error(Line(node), $"unknown shader '{name}' (known: {string.Join(", ", ShaderCatalog.All.Select(s => s.Name))})");
        return null;
    }

    void ReadKeywords(YamlNode node, Material material)
    {
        if (node is not YamlSequenceNode sequence)
        {
            if (!IsNull(node)) Error(Line(node), "keywords: expected a list of keywords");
            return;
        }
        foreach (var item in sequence)
        {
            if (item is YamlScalarNode { Value: { Length: > 0 } keyword } && material.Shader.Keywords.Contains(keyword))
                material.EnableKeyword(keyword);
            else
                Error(Line(item), $"'{(item as YamlScalarNode)?.Value}' is not a keyword of shader '{material.Shader.Name}'"
                    + (material.Shader.Keywords.Count > 0 ? $" (it has: {string.Join(", ", material.Shader.Keywords)})" : " (it has none)"));
        }
    }

    void ReadProperty(YamlNode key, YamlNode value, Material material)
    {
        var name = (key as YamlScalarNode)?.Value ?? "";
        if (material.Shader.FindProperty(name) is not { } property)
        {
            Error(Line(key), $"shader '{material.Shader.Name}' has no property '{name}' (it has: "
                + string.Join(", ", material.Shader.Properties.Select(p => p.Name)) + ")");
            return;
        }
        MaterialValue? read = property.Kind switch
        {
            MaterialPropertyKind.Float => Number(value) is { } f ? MaterialValue.Of(f) : null,
            MaterialPropertyKind.Color => ReadColor(value) is { } c ? MaterialValue.Of(c) : null,
            MaterialPropertyKind.Vector => ReadVector(value) is { } v ? MaterialValue.Of(v) : null,
            _ => ReadTexture(value, name, out var texture) ? MaterialValue.Of(texture) : null,
        };
        if (read is { } ok) material.Set(name, ok);
        else if (property.Kind != MaterialPropertyKind.Texture) Error(Line(value), $"{name}: {Expected(property.Kind)}");
    }

    static string Expected(MaterialPropertyKind kind) => kind switch
    {
        MaterialPropertyKind.Float => "expected a number",
        MaterialPropertyKind.Color => "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]",
        _ => "expected a vector of two to four numbers",
    };

    static Color? ReadColor(YamlNode node)
    {
        if (node is YamlScalarNode { Value: { } text }) return Color.TryParseHex(text, out var c) ? c : null;
        return Numbers(node, 3, 4) is { } n ? new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f) : null;
    }

    static Vector4? ReadVector(YamlNode node) => Numbers(node, 2, 4) is { } n
        ? new Vector4(n[0], n[1], n.Length > 2 ? n[2] : 0f, n.Length > 3 ? n[3] : 0f)
        : null;

    bool ReadTexture(YamlNode node, string name, out Texture? texture)
    {
        texture = null;
        if (IsNull(node)) return true;
        if (node is not YamlScalarNode { Value: { } path })
        {
            Error(Line(node), $"{name}: expected the path of a PNG image in the content folder, or ~ for none");
            return false;
        }
        try
        {
            texture = loadTexture(path);
            return true;
        }
        catch (Exception e) when (e is RenderContentException or IOException or InvalidDataException
                                      or UnauthorizedAccessException)
        {
            Error(Line(node), $"{name}: {(e is RenderContentException r ? string.Join("; ", r.Errors.Select(x => x.Text)) : e.Message)}");
            return false;
        }
    }

    static float[]? Numbers(YamlNode node, int min, int max)
    {
        if (node is not YamlSequenceNode { Children.Count: var count } sequence || count < min || count > max) return null;
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (Number(sequence.Children[i]) is not { } f) return null;
            result[i] = f;
        }
        return result;
    }

    static float? Number(YamlNode node) =>
        node is YamlScalarNode { Value: { } text }
        && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : null;

    static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : null;

    static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: not (ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted), Value: null or "" or "~" or "null" };

    static int Line(YamlNode node) => (int)node.Start.Line;

    void Error(long line, string text) => errors.Add(new ContentError((int)line, text));
}
