using YamlDotNet.RepresentationModel;
using NumericsQuaternion = System.Numerics.Quaternion;
using NumericsVector2 = System.Numerics.Vector2;
using NumericsVector3 = System.Numerics.Vector3;
using NumericsVector4 = System.Numerics.Vector4;

namespace Engine;

/// <summary>Vectors as lists of numbers; rotations as Euler angles or as a quaternion mapping.</summary>
internal static class VectorReaders
{
    public static bool Vector2(YamlNode node, ReadContext context, out object? value)
    {
        value = Numbers(node, context, 2, "[x, y]") is { } n ? new NumericsVector2(n[0], n[1]) : null;
        return value is not null;
    }

    public static bool Vector3(YamlNode node, ReadContext context, out object? value)
    {
        value = Numbers(node, context, 3, "[x, y, z]") is { } n ? new NumericsVector3(n[0], n[1], n[2]) : null;
        return value is not null;
    }

    public static bool Vector4(YamlNode node, ReadContext context, out object? value)
    {
        value = Numbers(node, context, 4, "[x, y, z, w]") is { } n ? new NumericsVector4(n[0], n[1], n[2], n[3]) : null;
        return value is not null;
    }

    /// <summary>[x, y, z]: Euler angles in degrees (z, then x, then y); { quaternion: [x, y, z, w] }: the components.</summary>
    public static bool Quaternion(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (node is YamlMappingNode mapping)
        {
            if (mapping.Children.Count != 1 || YamlValues.Get(mapping, "quaternion") is not { } components)
                return ValueReaders.Fail(node, context, "Euler angles [x, y, z] or { quaternion: [x, y, z, w] }", out value);
            if (Numbers(components, context, 4, "[x, y, z, w]") is not { } q) return false;
            var rotation = new NumericsQuaternion(q[0], q[1], q[2], q[3]);
            if (rotation.LengthSquared() < 1e-12f)
            {
                context.Errors.Add(components, "a zero quaternion is no rotation");
                return false;
            }
            value = NumericsQuaternion.Normalize(rotation);
            return true;
        }
        if (Numbers(node, context, 3, "Euler angles [x, y, z] or { quaternion: [x, y, z, w] }") is not { } e) return false;
        value = Rotations.FromEuler(e[0], e[1], e[2]);
        return true;
    }

    internal static float[]? Numbers(YamlNode node, ReadContext context, int count, string expected)
    {
        if (node is not YamlSequenceNode sequence || sequence.Children.Count != count)
        {
            var got = node is YamlSequenceNode s ? $"a list of {s.Children.Count}" : YamlValues.Describe(node);
            context.Errors.Add(node, $"expected {expected}, got {got}");
            return null;
        }
        var result = new float[count];
        var ok = true;
        for (var i = 0; i < count; i++)
        {
            var item = sequence.Children[i];
            if (item is YamlScalarNode { Value: { } text } && ScalarReaders.TryFloat(text, out var number)) result[i] = number;
            else
            {
                context.Errors.Add(item, $"expected a number, got {YamlValues.Describe(item)}");
                ok = false;
            }
        }
        return ok ? result : null;
    }
}
