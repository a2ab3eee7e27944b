/*
 * Applies the entries of a mapping to an existing object through reflection. Fill looks each key
 * up in the type's MemberTable, converts the node with the reader for the member's type and
 * assigns the result through the slot. A bad entry makes the result false but the loop goes on, so
 * one pass can report several problems.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Sets the members of a component or plain object from the keys of a mapping.</summary>
internal static class MemberBinder
{
    /// <summary>Sets each named member; unknown names and bad values are reported, the rest still set.</summary>
    public static bool Fill(object target, Type type, IEnumerable<KeyValuePair<YamlNode, YamlNode>> fields,
        ReadContext context, string? skipKey = null)
    {
        var table = MemberTable.Of(type);
        var errors = context.Errors;
        // Subject is shared by everything that reports to this error list, so the caller's value
        // is kept to be put back.
        var outer = errors.Subject;
        var typeName = TypeNames.Of(type);
        var ok = true;
        try
        {
            foreach (var (key, node) in fields)
            {
                if (key is not YamlScalarNode { Value: { } name })
                {
                    // An earlier pass may have left its member's name as the subject, which would
                    // blame the wrong field for this key.
                    errors.Subject = outer;
                    errors.Add(key, $"expected a field name, got {YamlValues.Describe(key)}");
                    ok = false;
                    continue;
                }
                if (name == skipKey) continue;
                if (!table.TryGet(name, out var slot))
                {
                    errors.Subject = outer;
                    errors.Add(key, UnknownMember(table, typeName, name));
                    ok = false;
                    continue;
                }
                errors.Subject = $"{typeName}.{name}";
                if (!ValueReaders.For(slot.Type)(node, context, out var value))
                {
                    ok = false;
                    continue;
                }
                // Recording comes before the assignment, so the name is noted even if the setter
                // then throws.
                NameRecorder.Marked(context, slot.NamesKind, node, value);
                try
                {
                    slot.Set(target, value);
                }
                catch (Exception e)
                {
                    errors.Add(node, $"setting the value failed: {e.Message}");
                    ok = false;
                }
            }
        }
        finally
        {
            errors.Subject = outer;
        }
        return ok;
    }

    static string UnknownMember(MemberTable table, string typeName, string name)
    {
        // Read-only names are missing from table.Names, so without this test they would be
        // reported as unknown fields.
        if (table.IsReadOnly(name)) return $"{typeName}.{name} is read-only and cannot be set from a file";
        var hint = NameSuggestions.Hint(name, table.Names);
        return $"{typeName} has no field '{name}'{hint}; its fields: {NameSuggestions.List(table.Names.Order(StringComparer.Ordinal), 20)}";
    }
}
