/*
 * Turns one YAML declaration into a Shader. Read walks the top-level keys and hands each section
 * to ReadProperties or ReadNames, which fill lists that Read owns. Content problems go into one
 * ContentErrors passed through the helpers, so reading continues past a bad entry and several
 * problems can be reported together. The Shader is built only after that collection has been
 * checked.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Reads a shader's declaration, "Shaders/&lt;name&gt;.shader.yaml" beside its GLSL files:
/// <code>
/// transparent: true                               # optional: blended, drawn in the transparent queue
/// properties:                                     # what materials of the shader hold, with defaults
///   _Progress: { kind: float, default: 0 }
///   _Color: { kind: color, default: "#FFFFFF" }   # default of a colour: white
///   _TargetPosition: { kind: vector }             # default of a vector: [0, 0, 0, 0]
///   _MainTex: { kind: texture }                   # a texture's default is none
/// keywords: [DIMMED]                              # optional
/// roles: [models]                                 # optional: text, models, ui
/// </code>
/// </summary>
internal static class ShaderFile
{
    public const string Extension = ".shader.yaml";
    static readonly string[] TopLevelKeys = ["transparent", "properties", "keywords", "roles"];
    /// <summary>
    /// The switch in ReadProperty has no arm for "texture", which takes the fallback. A kind added
    /// here without its own arm would silently get an empty texture as its value.
    /// </summary>
    static readonly string[] Kinds = ["float", "color", "vector", "texture"];

    /// <summary>
    /// Keys may come in any order, and an absent one leaves its starting value: opaque, with empty
    /// lists.
    /// </summary>
    public static Shader Read(ContentSource source)
    {
        var errors = new ContentErrors(source.Path);
        var root = ContentYaml.ParseMapping(source.ReadText(), source.Path, "a mapping with 'properties'");
        var transparent = false;
        var properties = new List<ShaderProperty>();
        var keywords = new List<string>();
        var roles = new List<string>();
        foreach (var (key, value) in root.Children)
        {
            switch (YamlValues.Key(key))
            {
                case "transparent":
                    // Only the lowercase words pass; "True" or "yes" is reported and the flag
                    // stays false.
                    if (value is YamlScalarNode { Value: "true" or "false" } flag) transparent = flag.Value == "true";
                    else errors.Add(value, $"transparent: expected true or false, got {YamlValues.Describe(value)}");
                    break;
                case "properties":
                    ReadProperties(value, properties, errors);
                    break;
                case "keywords":
                    ReadNames(value, keywords, "keywords", "a keyword", null, errors);
                    break;
                case "roles":
                    ReadNames(value, roles, "roles", "a role", ShaderRoles.All, errors);
                    break;
                // The key can be null here when it is not plain text, hence the fallback to an
                // empty string for the hint.
                case var other:
                    errors.Add(key, $"unknown key {ContentLimits.Quote(other)}{NameSuggestions.Hint(other ?? "", TopLevelKeys)}; "
                        + $"expected one of: {string.Join(", ", TopLevelKeys)}");
                    break;
            }
        }
        // Has to come before the constructor: the lists may lack rejected entries by now, and a
        // shader made from them would be incomplete.
        errors.ThrowIfAny();
        return new Shader(source.Name, isKnown: true, transparent, properties, keywords, roles);
    }

    static void ReadProperties(YamlNode node, List<ShaderProperty> into, ContentErrors errors)
    {
        // A "properties:" key with nothing after it counts as an empty section, not as a mistake.
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlMappingNode mapping)
        {
            errors.Add(node, $"properties: expected a mapping of property names to {{ kind, default }}, got {YamlValues.Describe(node)}");
            return;
        }
        foreach (var (key, value) in mapping.Children)
        {
            if (YamlValues.Key(key) is not { Length: > 0 } name)
            {
                errors.Add(key, $"expected a property name, got {YamlValues.Describe(key)}");
                continue;
            }
            // A null result means the property was rejected with its error already recorded, so it
            // is only left out here.
            if (ReadProperty(name, value, errors) is { } property) into.Add(property);
        }
    }

    static ShaderProperty? ReadProperty(string name, YamlNode node, ContentErrors errors)
    {
        if (node is not YamlMappingNode entry)
        {
            errors.Add(node, $"{name}: expected {{ kind: float|color|vector|texture, default: ... }}, got {YamlValues.Describe(node)}");
            return null;
        }
        // Both nodes are collected first because the default can only be read once the kind is
        // known, and the file may list them in either order.
        YamlNode? kindNode = null, defaultNode = null;
        foreach (var (key, item) in entry.Children)
        {
            switch (YamlValues.Key(key))
            {
                case "kind": kindNode = item; break;
                case "default": defaultNode = item; break;
                case var other:
                    errors.Add(key, $"{name}: unknown key {ContentLimits.Quote(other)}; expected kind, default");
                    break;
            }
        }
        // Falls back to the entry just to have a node to pass; the next test rejects a missing
        // kind before this text matters.
        var kind = YamlValues.Text(kindNode ?? entry);
        if (kindNode is null || Array.IndexOf(Kinds, kind) < 0)
        {
            errors.Add(kindNode ?? entry, $"{name}: 'kind' must be one of: {string.Join(", ", Kinds)}");
            return null;
        }
        // Errors from earlier properties are already in the shared collection, so only growth
        // beyond this count tells that this property's default is bad.
        var start = errors.Count;
        // An absent default gives 0, white, the zero vector or no texture. The same values stand
        // in when a float or colour cannot be read, but the count check below then drops the
        // property.
        MaterialValue value = kind switch
        {
            "float" => MaterialValue.Of(defaultNode is null || !ContentValues.Float(defaultNode, errors, out var f) ? 0f : f),
            "color" => MaterialValue.Of(defaultNode is null || !ContentValues.Color(defaultNode, errors, out var c) ? Color.White : c),
            "vector" => MaterialValue.Of(defaultNode is null ? Vector4.Zero : ReadVector(defaultNode, errors)),
            _ => MaterialValue.Of((Texture?)null),
        };
        // A texture accepts only a missing or null default, since its value above is none whatever
        // the file says.
        if (kind == "texture" && defaultNode is not null && !YamlValues.IsNull(defaultNode))
            errors.Add(defaultNode, $"{name}: a texture property's default is none (~)");
        return errors.Count == start ? new ShaderProperty(name, value) : null;
    }

    /// <summary>
    /// Missing components become 0: [1, 2] gives (1, 2, 0, 0) and [1, 2, 3] gives (1, 2, 3, 0).
    /// </summary>
    static Vector4 ReadVector(YamlNode node, ContentErrors errors) =>
        ContentValues.Numbers(node, errors, 2, 4, "a vector of two to four numbers") is { } n
            ? new Vector4(n[0], n[1], n.Length > 2 ? n[2] : 0f, n.Length > 3 ? n[3] : 0f)
            : Vector4.Zero;

    /// <summary>
    /// Appends to the caller's list in file order. With allowed null any non-empty text is
    /// accepted; otherwise the name must match an entry exactly, so "Models" is refused where
    /// "models" is listed.
    /// </summary>
    static void ReadNames(YamlNode node, List<string> into, string key, string what, IReadOnlyList<string>? allowed,
        ContentErrors errors)
    {
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlSequenceNode sequence)
        {
            errors.Add(node, $"{key}: expected a list, got {YamlValues.Describe(node)}");
            return;
        }
        foreach (var item in sequence.Children)
        {
            var name = YamlValues.Text(item);
            // The null test comes first because the item may not be plain text.
            if (name is null || name.Length == 0 || (allowed is not null && !allowed.Contains(name)))
            {
                errors.Add(item, $"{key}: expected {what}" + (allowed is null ? "" : $" ({string.Join(", ", allowed)})")
                    + $", got {YamlValues.Describe(item)}");
            }
            else if (!into.Contains(name))
            {
                // A repeated name is dropped without an error: [A, B, A] gives A, B.
                into.Add(name);
            }
        }
    }
}
