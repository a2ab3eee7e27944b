/*
 * Walks the parsed YAML tree from the top-level 'objects' list down to objects and their
 * components, and builds entries that keep the value nodes unconverted. ReadObjects and ReadObject
 * call each other for 'children', so the nesting in the file becomes recursion depth here.
 * Structure problems go into the shared ContentErrors and reading carries on, so one pass can
 * report several. A returned list is therefore no proof of a valid file: the caller has to look at
 * the errors too.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Turns the YAML tree of a scene file into object and component entries, reporting misplaced keys.</summary>
internal static class SceneFileReader
{
    /// <summary>
    /// Serves the unknown-key message and its spelling hint. The switch in ReadObject decides what
    /// is accepted, so a new key has to be added in both places.
    /// </summary>
    static readonly string[] ObjectKeys = ["name", "active", "position", "rotation", "scale", "layer", "tag", "components", "children"];

    public static List<ObjectEntry> ReadRoot(YamlNode root, ContentErrors errors)
    {
        var result = new List<ObjectEntry>();
        // A null root is a scene without objects, not an error.
        if (YamlValues.IsNull(root)) return result;
        if (root is not YamlMappingNode mapping)
        {
            errors.Add(root, $"expected a mapping with the key 'objects', got {YamlValues.Describe(root)}");
            return result;
        }
        foreach (var (key, value) in mapping.Children)
        {
            // Key has already reported a key that is not plain text, so the pair is just skipped.
            if (Key(key, errors) is not { } name) continue;
            if (name == "objects") ReadObjects(value, result, errors);
            else errors.Add(key, $"unknown key '{name}' at the top of the file; expected 'objects'");
        }
        return result;
    }

    static void ReadObjects(YamlNode node, List<ObjectEntry> into, ContentErrors errors)
    {
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlSequenceNode sequence)
        {
            errors.Add(node, $"expected a list of objects ('- name: ...'), got {YamlValues.Describe(node)}");
            return;
        }
        foreach (var item in sequence.Children)
            if (ReadObject(item, errors) is { } entry) into.Add(entry);
    }

    static ObjectEntry? ReadObject(YamlNode node, ContentErrors errors)
    {
        if (node is not YamlMappingNode mapping)
        {
            errors.Add(node, $"expected an object (a mapping with 'name:'), got {YamlValues.Describe(node)}");
            return null;
        }
        // The name gets a pass of its own because the ObjectEntry constructor needs it, and 'name'
        // may stand below other keys in the mapping.
        string? name = null;
        foreach (var (key, value) in mapping.Children)
        {
            if (key is YamlScalarNode { Value: "name" })
            {
                if (value is YamlScalarNode { Value: { Length: > 0 } text } && !YamlValues.IsNull(value)) name = text;
                else errors.Add(value, $"an object's name must be non-empty text, got {YamlValues.Describe(value)}");
            }
        }
        if (name is null)
        {
            // A 'name' with an unusable value was reported in the loop above, so only a missing
            // key is reported here. The empty name lets the rest of the object be read, so its
            // other problems show up in the same pass.
            if (!mapping.Children.Keys.Any(k => k is YamlScalarNode { Value: "name" }))
                errors.Add(mapping, "an object needs a 'name'");
            name = "";
        }
        if (name.Contains('/'))
            errors.Add(mapping, $"the object name '{name}' contains '/', which separates names in paths");

        var entry = new ObjectEntry(mapping, name);
        foreach (var (key, value) in mapping.Children)
        {
            switch (Key(key, errors))
            {
                // Neither needs work: Key has reported the null, and the first pass took the name.
                case null or "name": break;
                case "active": entry.Active = value; break;
                case "position": entry.Position = value; break;
                case "rotation": entry.Rotation = value; break;
                case "scale": entry.Scale = value; break;
                case "layer": entry.Layer = value; break;
                case "tag": entry.Tag = value; break;
                case "components": ReadComponents(value, entry.Components, errors); break;
                case "children": ReadObjects(value, entry.Children, errors); break;
                case var other:
                    errors.Add(key, $"unknown object key '{other}'{NameSuggestions.Hint(other, ObjectKeys)}; "
                        + $"expected one of: {string.Join(", ", ObjectKeys)}");
                    break;
            }
        }
        return entry;
    }

    static void ReadComponents(YamlNode node, List<ComponentEntry> into, ContentErrors errors)
    {
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlSequenceNode sequence)
        {
            errors.Add(node, $"expected a list of components ('- type: Kind'), got {YamlValues.Describe(node)}");
            return;
        }
        foreach (var item in sequence.Children)
        {
            if (item is not YamlMappingNode mapping)
            {
                errors.Add(item, $"expected a component (a mapping with 'type:'), got {YamlValues.Describe(item)}");
                continue;
            }
            // Without a 'type' key, FirstOrDefault gives a default pair whose Value is null; the
            // error below then points at the mapping instead.
            var kind = mapping.Children.FirstOrDefault(pair => pair.Key is YamlScalarNode { Value: "type" });
            if (kind.Value is not YamlScalarNode kindNode || YamlValues.IsNull(kindNode))
            {
                errors.Add(kind.Value ?? mapping, "a component needs 'type:' naming its kind");
                // A component without a usable kind is dropped whole and its other keys are not
                // looked at, unlike an object with a bad name, which is kept.
                continue;
            }
            var entry = new ComponentEntry(mapping, kindNode);
            foreach (var (key, value) in mapping.Children)
            {
                switch (Key(key, errors))
                {
                    case null or "type": break;
                    case "enabled": entry.Enabled = value; break;
                    // Field names are not checked here, as the kind is still only a node. With
                    // 'speed: 3' the key and value nodes are stored as they stand.
                    default: entry.Fields.Add(new(key, value)); break;
                }
            }
            into.Add(entry);
        }
    }

    static string? Key(YamlNode key, ContentErrors errors)
    {
        if (key is YamlScalarNode { Value: { } text }) return text;
        errors.Add(key, $"expected a plain key, got {YamlValues.Describe(key)}");
        return null;
    }
}
