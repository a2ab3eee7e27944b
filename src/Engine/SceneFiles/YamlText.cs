/*
 * Turns live objects and values into scene-file text in two layers: ObjectBlock writes an object
 * and its descendants as indented blocks, and Format writes a single value on one line. Format
 * relies on Append, which switches on the runtime type and calls itself for list items and,
 * through AppendMapping, for members of plain objects. A part without a text form makes Append
 * return false all the way up, and Format then drops the half-written text and returns null.
 * ObjectBlock leaves out a component member when that happens.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Writes a value as scene-file YAML in flow style, the form the readers take back: numbers in the invariant
/// culture, vectors as lists, rotations as Euler angles, colours as "#RRGGBBAA", references as paths.
/// Returns none for values that have no text form here (bound calls, delegates, nodes of unknown shape).
/// </summary>
public static class YamlText
{
    /// <summary>
    /// A null value and a missing text form differ: null is written as "~", while a value that
    /// cannot be written gives a null result.
    /// </summary>
    public static string? Format(object? value)
    {
        var text = new StringBuilder();
        return Append(text, value, depth: 0) ? text.ToString() : null;
    }

    /// <summary>
    /// A whole object as a block list entry at an indentation: name, transform, components with every member
    /// that has a text form, and children.
    /// </summary>
    public static string ObjectBlock(SceneObject obj, int indent)
    {
        var text = new StringBuilder();
        AppendObject(text, obj, indent);
        return text.ToString();
    }

    /// <summary>
    /// The indent is the number of spaces before the object's dash. Its keys stand two further in,
    /// and the dashes of components and children four: with indent 2, keys start after 4 spaces and
    /// child dashes after 6.
    /// </summary>
    static void AppendObject(StringBuilder text, SceneObject obj, int indent)
    {
        var pad = new string(' ', indent);
        text.Append(pad).Append("- name: ").Append(Quote(obj.Name)).Append('\n');
        if (!obj.ActiveSelf) text.Append(pad).Append("  active: false\n");
        foreach (var (key, value) in TransformKeys(obj.Transform))
            text.Append(pad).Append("  ").Append(key).Append(": ").Append(value).Append('\n');
        // The transform is skipped because its values were just written as keys of the object
        // itself.
        var components = obj.Components.Where(c => c is not Transform).ToList();
        if (components.Count > 0)
        {
            text.Append(pad).Append("  components:\n");
            foreach (var component in components)
            {
                text.Append(pad).Append("    - type: ").Append(component.GetType().Name).Append('\n');
                if (!component.Enabled) text.Append(pad).Append("      enabled: false\n");
                foreach (var member in MemberTable.Of(component.GetType()).Members)
                {
                    // A member without a text form is left out and not written as "~", which would
                    // stand for a real null.
                    if (Format(member.Get(component)) is { } value)
                        text.Append(pad).Append("      ").Append(member.Name).Append(": ").Append(value).Append('\n');
                }
            }
        }
        if (obj.Transform.ChildCount == 0) return;
        text.Append(pad).Append("  children:\n");
        foreach (var child in obj.Transform.Children) AppendObject(text, child.SceneObject, indent + 4);
    }

    /// <summary>The transform keys of an object entry, leaving out the default values.</summary>
    public static IEnumerable<(string Key, string Value)> TransformKeys(Transform transform)
    {
        if (transform.LocalPosition != Vector3.Zero) yield return ("position", Format(transform.LocalPosition)!);
        var euler = transform.LocalEulerAngles;
        // The squared length passes 1e-10 once the length is over 0.00001, so tiny rounding
        // leftovers in the angles do not add a 'rotation' key.
        if (euler.LengthSquared() > 1e-10f) yield return ("rotation", Format(euler)!);
        if (transform.LocalScale != Vector3.One) yield return ("scale", Format(transform.LocalScale)!);
    }

    static bool Append(StringBuilder text, object? value, int depth)
    {
        // The outermost value has depth 0, so levels up to 8 are written and a value at depth 9
        // fails the whole text. This also ends the recursion for objects that refer back to
        // themselves.
        if (depth > 8) return false;
        switch (value)
        {
            case null:
                text.Append('~');
                return true;
            case bool b:
                text.Append(b ? "true" : "false");
                return true;
            // Has to stand before the IEnumerable case, since a string is also a sequence of
            // characters.
            case string s:
                text.Append(Quote(s));
                return true;
            case Enum e:
                text.Append(e.ToString());
                return true;
            case float f:
                text.Append(Number(f));
                return true;
            case double d:
                text.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return true;
            // IsPrimitive lets the integer types through but keeps out decimal and DateTime, which
            // are IConvertible too.
            case IConvertible c when value.GetType().IsPrimitive:
                text.Append(c.ToString(CultureInfo.InvariantCulture));
                return true;
            case Vector2 v:
                text.Append(CultureInfo.InvariantCulture, $"[{Number(v.X)}, {Number(v.Y)}]");
                return true;
            case Vector3 v:
                text.Append(CultureInfo.InvariantCulture, $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]");
                return true;
            case Vector4 v:
                text.Append(CultureInfo.InvariantCulture, $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)}]");
                return true;
            // A quaternion value is written by its components; the Euler form comes from
            // TransformKeys, which passes the angles as a Vector3.
            case Quaternion q:
                text.Append(CultureInfo.InvariantCulture, $"{{ quaternion: [{Number(q.X)}, {Number(q.Y)}, {Number(q.Z)}, {Number(q.W)}] }}");
                return true;
            // A bare '#' would start a YAML comment; Quote puts such text in quotes.
            case Color c:
                text.Append(Quote(c.ToHex()));
                return true;
            case SceneObject o:
                text.Append(Quote(o.Path));
                return true;
            // Gives the owner's path and the component's type name, as in "Room/Lamp:Light". The
            // colon makes Quote add the double quotes.
            case Component c:
                text.Append(Quote($"{c.SceneObject.Path}:{c.GetType().Name}"));
                return true;
            case Material m:
                text.Append(Quote(m.Name));
                return true;
            case TimelineAsset t:
                text.Append(Quote(t.Name));
                return true;
            case AudioMixerGroup g:
                text.Append(Quote(g.Path));
                return true;
            // Refused ahead of the general cases below, which would otherwise try to write them as
            // lists or mappings.
            case Delegate or IBoundCallList or AudioClip or AudioMixer or AudioMixerSnapshot:
                return false;
            case IEnumerable list:
                text.Append('[');
                var first = true;
                foreach (var item in list)
                {
                    if (!first) text.Append(", ");
                    first = false;
                    // One item without a text form fails the whole list; leaving it out would
                    // shift the items after it.
                    if (!Append(text, item, depth + 1)) return false;
                }
                text.Append(']');
                return true;
            default:
                return AppendMapping(text, value, depth);
        }
    }

    /// <summary>A plain object as { field: value, ... } by its settable members.</summary>
    static bool AppendMapping(StringBuilder text, object value, int depth)
    {
        var type = value.GetType();
        // Since && binds tighter than ||, this refuses engine objects and also classes without a
        // public parameterless constructor. Structs are let through because they can be created
        // without declaring one.
        if (typeof(EngineObject).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null && !type.IsValueType)
            return false;
        text.Append("{ ");
        var first = true;
        foreach (var member in MemberTable.Of(type).Members)
        {
            if (!first) text.Append(", ");
            first = false;
            text.Append(member.Name).Append(": ");
            // Stricter than for a component: here one member that cannot be written fails the
            // whole object.
            if (!Append(text, member.Get(value), depth + 1)) return false;
        }
        // The opening "{ " already ends in a space, so an object without members closes as "{ }"
        // and one with members as "{ x: 1 }".
        text.Append(first ? "}" : " }");
        return true;
    }

    /// <summary>
    /// "R" writes enough digits to parse back to the same float. The invariant culture keeps the
    /// decimal point a dot; a comma would split 0.5 into two list items.
    /// </summary>
    static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Plain names stay bare; anything else is double-quoted with escapes.</summary>
    static string Quote(string s)
    {
        // Text that YAML could take for another kind of value needs quotes, such as "12" or
        // "true", while "Room/Lamp" stays bare. The length test comes first because All is true
        // for an empty string, and s[0] would then throw.
        if (s.Length > 0 && s.All(ch => char.IsLetterOrDigit(ch) || ch is '_' or '-' or '/' or '.')
            && char.IsLetter(s[0]) && s is not ("true" or "false" or "null" or "yes" or "no" or "on" or "off"))
        {
            return s;
        }

        var quoted = new StringBuilder("\"");
        foreach (var ch in s)
        {
            quoted.Append(ch switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(ch) => $"\\u{(int)ch:X4}",
                _ => ch.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }
}
