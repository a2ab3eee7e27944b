using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Vectors, rotations, colours and curves of scene files, read by the readers every content file uses.</summary>
internal static class VectorReaders
{
    public static bool Vector2(YamlNode node, ReadContext context, out object? value) =>
        Box(ContentValues.Vector2(node, context.Errors, out var v), v, out value);

    public static bool Vector3(YamlNode node, ReadContext context, out object? value) =>
        Box(ContentValues.Vector3(node, context.Errors, out var v), v, out value);

    public static bool Vector4(YamlNode node, ReadContext context, out object? value) =>
        Box(ContentValues.Vector4(node, context.Errors, out var v), v, out value);

    /// <summary>[x, y, z]: Euler angles in degrees (z, then x, then y); { quaternion: [x, y, z, w] }: the components.</summary>
    public static bool Quaternion(YamlNode node, ReadContext context, out object? value) =>
        Box(ContentValues.Rotation(node, context.Errors, out var q), q, out value);

    public static bool Color(YamlNode node, ReadContext context, out object? value) =>
        Box(ContentValues.Color(node, context.Errors, out var c), c, out value);

    /// <summary>A list of keys, or { keys: [...] }; nothing is none.</summary>
    public static bool Curve(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (YamlValues.IsNull(node)) return true;
        var ok = ContentValues.Curve(node, context.Errors, out var curve);
        value = curve;
        return ok;
    }

    public static bool CurveKey(YamlNode node, ReadContext context, out object? value)
    {
        var ok = ContentValues.CurveKey(node, context.Errors, out var key);
        value = key;
        return ok;
    }

    static bool Box<T>(bool ok, T read, out object? value) where T : struct
    {
        value = ok ? read : null;
        return ok;
    }
}
