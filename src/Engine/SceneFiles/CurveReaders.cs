/*
 * Reads curves and single curve keys, each in two forms. A mapping goes to the plain object reader
 * for its type, which is looked up once and kept in a static field. A sequence is a list of keys
 * for a curve, or two or four numbers for a key.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>A curve is a list of keys; a key is { time, value, inTangent, outTangent } or [time, value(, in, out)].</summary>
internal static class CurveReaders
{
    static readonly ValueReader KeyList = ValueReaders.For(typeof(List<CurveKey>));
    static readonly ValueReader PlainKey = ObjectReaders.PlainOf(typeof(CurveKey));
    static readonly ValueReader PlainCurve = ObjectReaders.PlainOf(typeof(Curve));

    public static bool Curve(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (YamlValues.IsNull(node)) return true;
        if (node is YamlMappingNode) return PlainCurve(node, context, out value);
        if (node is not YamlSequenceNode) return ValueReaders.Fail(node, context, "a list of curve keys", out value);
        // One bad key fails the whole curve; no curve is built from the remaining keys.
        if (!KeyList(node, context, out var keys)) return false;
        value = new Curve((List<CurveKey>)keys!);
        return true;
    }

    public static bool Key(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        // Unlike Curve, this has no case for an empty node, which ends in the error below.
        if (node is YamlMappingNode) return PlainKey(node, context, out value);
        if (node is YamlSequenceNode { Children.Count: 2 or 4 } sequence)
        {
            // Starts as zeros, so the short form leaves both tangents at 0: [0.5, 2] becomes
            // CurveKey(0.5, 2, 0, 0). Three numbers are refused.
            var numbers = new float[4];
            var ok = true;
            for (var i = 0; i < sequence.Children.Count; i++)
            {
                var item = sequence.Children[i];
                if (item is YamlScalarNode { Value: { } text } && ScalarReaders.TryFloat(text, out var n)) numbers[i] = n;
                else
                {
                    context.Errors.Add(item, $"expected a number, got {YamlValues.Describe(item)}");
                    ok = false;
                }
            }
            if (ok) value = new CurveKey(numbers[0], numbers[1], numbers[2], numbers[3]);
            return ok;
        }
        return ValueReaders.Fail(node, context,
            "a curve key { time, value, inTangent, outTangent } or [time, value] or [time, value, in, out]", out value);
    }
}
