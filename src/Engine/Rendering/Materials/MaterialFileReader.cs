/*
 * Turns the text of one material file into a Material, or throws a single exception that carries
 * the errors found. Read makes a reader for one source and calls Parse, which resolves the shader
 * first, since the keywords and properties are checked against what that shader declares. The
 * steps share one error list: a step that fails adds to it and mostly lets reading go on. Read
 * looks at the list only at the end, so a partly filled material is never returned.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Reads a material file:
/// <code>
/// shader: Props/Ring             # a shader declared in the content's Shaders folder
/// renderQueue: 3000               # optional, 0..5000
/// keywords: [DIMMED]              # optional, keywords of the shader
/// properties:                     # optional, properties of the shader
///   _Progress: 0                  # float: a number
///   _Color: "#FFCC00"             # colour: "#RRGGBB[AA]", [r, g, b], [r, g, b, a] or { r, g, b, a }
///   _TargetPosition: [0, 1, 2]    # vector: two to four numbers
///   _MainTex: Textures/ring.png   # texture: a PNG path in the content folder, or ~ for none
/// </code>
/// All problems of a file are reported together, each with its line and column.
/// </summary>
internal sealed class MaterialFileReader
{
    /// <summary>
    /// Matching is case-sensitive. A new key must be added here as well as read in Parse, or files
    /// that use it are rejected as having an unknown key.
    /// </summary>
    static readonly string[] TopLevelKeys = ["shader", "renderQueue", "keywords", "properties"];

    readonly ContentSource source;
    readonly ContentErrors errors;

    MaterialFileReader(ContentSource source)
    {
        this.source = source;
        errors = new ContentErrors(source.Path);
    }

    public static Material Read(ContentSource source)
    {
        var reader = new MaterialFileReader(source);
        var material = reader.Parse(source.ReadText());
        if (reader.errors.Count > 0 || material is null)
        {
            // The paths in Parse that return null add an error first; this fallback keeps the
            // exception from being empty should a later path forget to.
            if (reader.errors.Count == 0) reader.errors.Add(0, 0, "no material could be made");
            throw reader.errors.ToException();
        }
        return material;
    }

    Material? Parse(string text)
    {
        var root = ContentYaml.Parse(text, errors);
        if (root is not YamlMappingNode mapping)
        {
            // A null root has no position to report, so the default one stands in.
            errors.Add(root?.Start ?? default, "expected a mapping with 'shader', 'renderQueue', 'keywords' and 'properties'");
            return null;
        }

        // Unknown keys do not stop the reading. A file with only "shadr: X" gets two errors: the
        // unknown key here and the missing shader below.
        foreach (var key in mapping.Children.Keys)
        {
            if (YamlValues.Key(key) is not { } name || !TopLevelKeys.Contains(name))
            {
                errors.Add(key, $"unknown key {ContentLimits.Quote(YamlValues.Key(key))}{NameSuggestions.Hint(YamlValues.Key(key) ?? "", TopLevelKeys)} "
                    + $"(expected {string.Join(", ", TopLevelKeys)})");
            }
        }

        // Without a shader there is nothing to check the rest against, so reading ends here with
        // the errors gathered so far.
        var shader = ReadShader(mapping);
        if (shader is null) return null;
        // The constructor fills in the shader's defaults, so a property the file leaves out, or
        // whose value fails to read, keeps its default.
        var material = new Material(shader, source.Name);

        if (YamlValues.Get(mapping, "renderQueue") is { } queueNode)
        {
            // Both ends count: 0 and 5000 pass, while 5001, "3000.0" and "3,000" are errors.
            // Without the key the material sets no queue of its own and follows the shader's.
            if (YamlValues.Text(queueNode) is { } q
                && int.TryParse(q, NumberStyles.Integer, CultureInfo.InvariantCulture, out var queue)
                && queue is >= 0 and <= 5000)
            {
                material.RenderQueue = queue;
            }
            else
            {
                errors.Add(queueNode, "renderQueue: expected a whole number from 0 to 5000");
            }
        }

        if (YamlValues.Get(mapping, "keywords") is { } keywordsNode) ReadKeywords(keywordsNode, material);

        if (YamlValues.Get(mapping, "properties") is { } propertiesNode)
        {
            // A null value, as in "properties: ~", counts as no properties; another non-mapping
            // value is an error.
            if (propertiesNode is YamlMappingNode properties)
                foreach (var (key, value) in properties.Children) ReadProperty(key, value, material);
            else if (!YamlValues.IsNull(propertiesNode))
                errors.Add(propertiesNode, "properties: expected a mapping of property names to values");
        }
        return material;
    }

    Shader? ReadShader(YamlMappingNode root)
    {
        var node = YamlValues.Get(root, "shader");
        if (node is null || YamlValues.Text(node) is not { Length: > 0 } name)
        {
            // A missing key has no node of its own, so the error then points at the whole mapping.
            errors.Add(node ?? root, "expected 'shader:' with the name of a shader");
            return null;
        }
        Shader? shader;
        try
        {
            shader = source.Library.FindShader(name);
        }
        catch (ContentException e)
        {
            // Only the first error of the failed shader is quoted, so the exception must hold at
            // least one.
            errors.Add(node, $"shader {ContentLimits.Quote(name)}: {e.Errors[0]}");
            return null;
        }
        if (shader is not null) return shader;
        var known = source.Library.Names(ContentKinds.Shaders);
        errors.Add(node, $"unknown shader {ContentLimits.Quote(name)}{NameSuggestions.Hint(name, known)} (known: {NameSuggestions.List(known)})");
        return null;
    }

    void ReadKeywords(YamlNode node, Material material)
    {
        if (node is not YamlSequenceNode sequence)
        {
            if (!YamlValues.IsNull(node)) errors.Add(node, "keywords: expected a list of keywords");
            return;
        }
        foreach (var item in sequence)
        {
            // A bad item is reported and the rest are still read. A keyword listed twice does no
            // harm, as enabling it again changes nothing.
            if (YamlValues.Text(item) is { Length: > 0 } keyword && material.Shader.Keywords.Contains(keyword))
            {
                material.EnableKeyword(keyword);
            }
            else
            {
                errors.Add(item, $"{YamlValues.Describe(item)} is not a keyword of shader '{material.Shader.Name}'"
                    + (material.Shader.Keywords.Count > 0 ? $" (it has: {string.Join(", ", material.Shader.Keywords)})" : " (it has none)"));
            }
        }
    }

    void ReadProperty(YamlNode key, YamlNode value, Material material)
    {
        // A key that yields no name becomes "" and is looked up like any other.
        var name = YamlValues.Key(key) ?? "";
        if (material.Shader.FindProperty(name) is not { } property)
        {
            var names = material.Shader.Properties.Select(p => p.Name).ToList();
            errors.Add(key, $"shader '{material.Shader.Name}' has no property {ContentLimits.Quote(name)} "
                + $"(it has: {NameSuggestions.List(names)}){NameSuggestions.Hint(name, names)}");
            return;
        }
        // The value readers below get the error list but not the property's name, so the name is
        // set on the list while they run. The finally block clears it even when one throws, so it
        // cannot stick to later errors.
        errors.Subject = name;
        try
        {
            // The kind declared by the shader decides how a value is read, not its look: [1, 0, 0]
            // is a colour for one property and a vector for another.
            switch (property.Kind)
            {
                case MaterialPropertyKind.Float:
                    if (ContentValues.Float(value, errors, out var f)) material.Set(name, MaterialValue.Of(f));
                    break;
                case MaterialPropertyKind.Color:
                    if (ContentValues.Color(value, errors, out var c)) material.Set(name, MaterialValue.Of(c));
                    break;
                case MaterialPropertyKind.Vector:
                    // Missing components become 0: [1, 2] is stored as (1, 2, 0, 0).
                    if (ContentValues.Numbers(value, errors, 2, 4, "a vector of two to four numbers") is { } n)
                        material.Set(name, MaterialValue.Of(new Vector4(n[0], n[1], n.Length > 2 ? n[2] : 0f, n.Length > 3 ? n[3] : 0f)));
                    break;
                default:
                    // A null texture with a true result is stored too, so "~" replaces the
                    // shader's default texture with none.
                    if (ReadTexture(value, out var texture)) material.Set(name, MaterialValue.Of(texture));
                    break;
            }
        }
        finally
        {
            errors.Subject = null;
        }
    }

    /// <summary>
    /// The result, not the texture, tells success: true with null means none was asked for, false
    /// means an error was added.
    /// </summary>
    bool ReadTexture(YamlNode node, out Texture? texture)
    {
        texture = null;
        if (YamlValues.IsNull(node)) return true;
        if (node is not YamlScalarNode { Value: { } path })
        {
            errors.Add(node, "expected the path of a PNG image in the content folder, or ~ for none");
            return false;
        }
        try
        {
            texture = source.Library.Load(ContentKinds.Textures, path);
            return true;
        }
        catch (ContentException e)
        {
            // The messages of a failed load are joined into one error at this node, so the author
            // sees them at the line that names the texture.
            errors.Add(node, string.Join("; ", e.Errors.Select(x => x.Message)));
            return false;
        }
    }
}
