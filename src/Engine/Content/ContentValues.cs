using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Which numbers a field takes beyond the finite ones.</summary>
public enum NumberRule
{
    /// <summary>Finite numbers only: every field unless its documentation says otherwise.</summary>
    Finite,

    /// <summary>Finite numbers and .inf / -.inf (curve tangents: an infinite slope holds the value until the next key).</summary>
    AllowInfinity,
}

/// <summary>
/// The readers of numbers, colours, vectors, rotations and curves that every content file uses, with one set of
/// rules: numbers in the invariant culture, finite unless a field documents otherwise (<see cref="NumberRule"/>),
/// never .nan; a problem is reported at the node and the reader returns false.
/// </summary>
public static class ContentValues
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public const string ColorForms = "a colour \"#RRGGBB[AA]\", [r, g, b], [r, g, b, a] or { r, g, b, a }";
    public const string RotationForms = "Euler angles [x, y, z] or { quaternion: [x, y, z, w] }";

    /// <summary>Parses a number as content writes it (YAML's .inf and .nan forms included); says nothing of the rule.</summary>
    public static bool TryParse(string text, out double value)
    {
        switch (text)
        {
            case ".inf" or ".Inf" or ".INF" or "+.inf" or "+.Inf" or "+.INF":
                value = double.PositiveInfinity;
                return true;
            case "-.inf" or "-.Inf" or "-.INF":
                value = double.NegativeInfinity;
                return true;
            case ".nan" or ".NaN" or ".NAN":
                value = double.NaN;
                return true;
        }
        return double.TryParse(text, NumberStyles.Float, Invariant, out value);
    }

    /// <summary>The problem of a parsed number under a rule, or none.</summary>
    public static string? RuleProblem(double value, string text, NumberRule rule) =>
        double.IsNaN(value) ? $"{ContentLimits.Quote(text)} is not a number; numbers must be finite"
        : double.IsInfinity(value) && rule == NumberRule.Finite ? $"{ContentLimits.Quote(text)}: numbers here must be finite"
        : null;

    /// <summary>A float: finite (or infinite by the rule) and within float's range.</summary>
    public static bool Float(YamlNode node, ContentErrors errors, out float value, NumberRule rule = NumberRule.Finite,
        string expected = "a number")
    {
        value = 0f;
        if (!Double(node, errors, out var number, rule, expected)) return false;
        if (double.IsFinite(number) && Math.Abs(number) > float.MaxValue)
        {
            errors.Add(node, $"{ContentLimits.Quote(YamlValues.Text(node))} is out of range for a float");
            return false;
        }
        value = (float)number;
        return true;
    }

    public static bool Double(YamlNode node, ContentErrors errors, out double value, NumberRule rule = NumberRule.Finite,
        string expected = "a number")
    {
        value = 0;
        var text = YamlValues.Text(node);
        if (text is null || !TryParse(text, out value))
        {
            errors.Add(node, $"expected {expected}, got {YamlValues.Describe(node)}");
            return false;
        }
        if (RuleProblem(value, text, rule) is { } problem)
        {
            errors.Add(node, problem);
            return false;
        }
        return true;
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers.</summary>
    public static float[]? Numbers(YamlNode node, ContentErrors errors, int count, string expected,
        NumberRule rule = NumberRule.Finite) => Numbers(node, errors, count, count, expected, rule);

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers; every bad item is reported.</summary>
    public static float[]? Numbers(YamlNode node, ContentErrors errors, int min, int max, string expected,
        NumberRule rule = NumberRule.Finite)
    {
        if (node is not YamlSequenceNode sequence || sequence.Children.Count < min || sequence.Children.Count > max)
        {
            var got = node is YamlSequenceNode s ? $"a list of {s.Children.Count}" : YamlValues.Describe(node);
            errors.Add(node, $"expected {expected}, got {got}");
            return null;
        }
        var result = new float[sequence.Children.Count];
        var ok = true;
        for (var i = 0; i < result.Length; i++)
            ok &= Float(sequence.Children[i], errors, out result[i], rule);
        return ok ? result : null;
    }

    public static bool Vector2(YamlNode node, ContentErrors errors, out Vector2 value)
    {
        var n = Numbers(node, errors, 2, "[x, y]");
        value = n is null ? default : new Vector2(n[0], n[1]);
        return n is not null;
    }

    public static bool Vector3(YamlNode node, ContentErrors errors, out Vector3 value)
    {
        var n = Numbers(node, errors, 3, "[x, y, z]");
        value = n is null ? default : new Vector3(n[0], n[1], n[2]);
        return n is not null;
    }

    public static bool Vector4(YamlNode node, ContentErrors errors, out Vector4 value)
    {
        var n = Numbers(node, errors, 4, "[x, y, z, w]");
        value = n is null ? default : new Vector4(n[0], n[1], n[2], n[3]);
        return n is not null;
    }

    /// <summary>A colour: "#RRGGBB", "#RRGGBBAA", [r, g, b], [r, g, b, a] or { r, g, b, a } (a defaults to 1).</summary>
    public static bool Color(YamlNode node, ContentErrors errors, out Color value)
    {
        value = default;
        switch (node)
        {
            case YamlScalarNode scalar when Engine.Color.TryParseHex(scalar.Value ?? "", out var parsed):
                value = parsed;
                return true;
            case YamlSequenceNode { Children.Count: 3 or 4 } sequence:
                if (Numbers(node, errors, sequence.Children.Count, "[r, g, b] or [r, g, b, a]") is not { } n) return false;
                value = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
                return true;
            case YamlMappingNode mapping:
                return ColorMapping(mapping, errors, out value);
            default:
                errors.Add(node, $"expected {ColorForms}, got {YamlValues.Describe(node)}");
                return false;
        }
    }

    /// <summary>[x, y, z]: Euler angles in degrees (z, then x, then y); { quaternion: [x, y, z, w] }: normalised.</summary>
    public static bool Rotation(YamlNode node, ContentErrors errors, out Quaternion value)
    {
        value = Quaternion.Identity;
        if (node is YamlMappingNode mapping)
        {
            if (mapping.Children.Count != 1 || YamlValues.Get(mapping, "quaternion") is not { } components)
            {
                errors.Add(node, $"expected {RotationForms}, got {YamlValues.Describe(node)}");
                return false;
            }
            if (Numbers(components, errors, 4, "[x, y, z, w]") is not { } q) return false;
            var rotation = new Quaternion(q[0], q[1], q[2], q[3]);
            if (!(rotation.LengthSquared() >= 1e-12f) || !float.IsFinite(rotation.LengthSquared()))
            {
                errors.Add(components, "a zero quaternion is no rotation");
                return false;
            }
            value = Quaternion.Normalize(rotation);
            return true;
        }
        if (Numbers(node, errors, 3, RotationForms) is not { } e) return false;
        value = Rotations.FromEuler(e[0], e[1], e[2]);
        return true;
    }

    /// <summary>A curve key: { time, value, inTangent, outTangent }, [time, value] or [time, value, in, out]; tangents may be infinite.</summary>
    public static bool CurveKey(YamlNode node, ContentErrors errors, out CurveKey? value)
    {
        value = null;
        const string forms = "a curve key { time, value, inTangent, outTangent } or [time, value] or [time, value, in, out]";
        var numbers = new float[4];
        var ok = true;
        switch (node)
        {
            case YamlSequenceNode { Children.Count: 2 or 4 } sequence:
                for (var i = 0; i < sequence.Children.Count; i++)
                    ok &= Float(sequence.Children[i], errors, out numbers[i], i < 2 ? NumberRule.Finite : NumberRule.AllowInfinity);
                break;
            case YamlMappingNode mapping:
                string[] names = ["time", "value", "inTangent", "outTangent"];
                foreach (var (key, item) in mapping.Children)
                {
                    var index = Array.IndexOf(names, YamlValues.Key(key));
                    if (index < 0)
                    {
                        errors.Add(key, $"unknown curve key field {ContentLimits.Quote(YamlValues.Key(key))}; expected one of: {string.Join(", ", names)}");
                        ok = false;
                    }
                    else
                    {
                        ok &= Float(item, errors, out numbers[index], index < 2 ? NumberRule.Finite : NumberRule.AllowInfinity);
                    }
                }
                break;
            default:
                errors.Add(node, $"expected {forms}, got {YamlValues.Describe(node)}");
                return false;
        }
        if (ok) value = new CurveKey(numbers[0], numbers[1], numbers[2], numbers[3]);
        return ok;
    }

    /// <summary>A curve: a list of keys, or { keys: [...] }; nothing is an empty curve.</summary>
    public static bool Curve(YamlNode node, ContentErrors errors, out Curve? value)
    {
        value = null;
        if (node is YamlMappingNode mapping)
        {
            if (mapping.Children.Count != 1 || YamlValues.Get(mapping, "keys") is not { } inner)
            {
                errors.Add(node, $"expected a list of curve keys or {{ keys: [...] }}, got {YamlValues.Describe(node)}");
                return false;
            }
            node = inner;
        }
        if (YamlValues.IsNull(node))
        {
            value = new Curve();
            return true;
        }
        if (node is not YamlSequenceNode sequence)
        {
            errors.Add(node, $"expected a list of curve keys, got {YamlValues.Describe(node)}");
            return false;
        }
        var keys = new List<CurveKey>(sequence.Children.Count);
        var ok = true;
        foreach (var item in sequence.Children)
        {
            if (CurveKey(item, errors, out var key)) keys.Add(key!);
            else ok = false;
        }
        if (ok) value = new Curve(keys);
        return ok;
    }

    static bool ColorMapping(YamlMappingNode mapping, ContentErrors errors, out Color value)
    {
        value = default;
        string[] names = ["r", "g", "b", "a"];
        var parts = new float[] { 0f, 0f, 0f, 1f };
        var ok = true;
        foreach (var (key, item) in mapping.Children)
        {
            var index = Array.IndexOf(names, YamlValues.Key(key));
            if (index < 0)
            {
                errors.Add(key, $"unknown colour field {ContentLimits.Quote(YamlValues.Key(key))}; expected one of: r, g, b, a");
                ok = false;
            }
            else
            {
                ok &= Float(item, errors, out parts[index]);
            }
        }
        if (ok) value = new Color(parts[0], parts[1], parts[2], parts[3]);
        return ok;
    }
}
