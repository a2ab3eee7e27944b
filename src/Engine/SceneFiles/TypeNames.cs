/*
 * Builds a C#-style type name by recursion: nullable and array wrappers come off first, then
 * keyword aliases and generic arguments are handled, so an array of nullable ints gives "int?[]".
 */
namespace Engine;

/// <summary>Type names as an author reads them in messages: "float", "List&lt;INode&gt;", "Func&lt;SceneObject, bool&gt;".</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return Of(inner) + "?";
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        if (Alias(type) is { } alias) return alias;
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        // The runtime name of Dictionary<string, int> is "Dictionary`2"; the cut leaves
        // "Dictionary". A type nested in a generic one may have no backtick.
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
    }

    /// <summary>
    /// GetTypeCode gives an enum the code of its underlying type, so without the IsEnum test an
    /// enum would be named "int".
    /// </summary>
    static string? Alias(Type type) => type.IsEnum ? null : Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => "bool",
        TypeCode.Char => "char",
        TypeCode.SByte => "sbyte",
        TypeCode.Byte => "byte",
        TypeCode.Int16 => "short",
        TypeCode.UInt16 => "ushort",
        TypeCode.Int32 => "int",
        TypeCode.UInt32 => "uint",
        TypeCode.Int64 => "long",
        TypeCode.UInt64 => "ulong",
        TypeCode.Single => "float",
        TypeCode.Double => "double",
        TypeCode.Decimal => "decimal",
        TypeCode.String => "string",
        _ => type == typeof(object) ? "object" : null,
    };
}
