/*
 * Converts single YAML values to strings, bools, chars, numbers and enum values. String, Bool,
 * Char and Inferred are readers themselves, while NumberOf and EnumOf choose or build one for a
 * type, so that names and ranges are prepared once and captured. A reader returns true with the
 * value, or reports an error and returns false. Null is accepted by String and Inferred, whereas
 * Bool, Char, Decimal and the integer and enum readers refuse it, since Text turns it into a null
 * string.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Readers of text, flags, numbers and enumeration names.</summary>
internal static class ScalarReaders
{
    /// <summary>
    /// Keeps parsing independent of the machine's culture, so a decimal point means the same
    /// everywhere.
    /// </summary>
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Null gives a null string, while an empty quoted scalar gives an empty one. Other scalars
    /// keep their text, so 12 reads as "12".
    /// </summary>
    public static bool String(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (YamlValues.IsNull(node)) return true;
        if (node is not YamlScalarNode scalar) return ValueReaders.Fail(node, context, "text", out value);
        value = scalar.Value ?? "";
        return true;
    }

    /// <summary>
    /// Accepts the two words in any case; other spellings such as yes or 1 leave value null and are
    /// reported.
    /// </summary>
    public static bool Bool(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (Text(node) is { } text)
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) value = true;
            else if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) value = false;
        }
        return value is not null || ValueReaders.Fail(node, context, "true or false", out value);
    }

    /// <summary>
    /// Counts UTF-16 units, so a character that needs a surrogate pair, such as an emoji, has
    /// length 2 and is refused.
    /// </summary>
    public static bool Char(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (Text(node) is { Length: 1 } text) value = text[0];
        return value is not null || ValueReaders.Fail(node, context, "one character", out value);
    }

    /// <summary>For fields of type object: true/false, whole numbers (int), other numbers (float), else text.</summary>
    public static bool Inferred(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (YamlValues.IsNull(node)) return true;
        if (node is not YamlScalarNode scalar) return ValueReaders.Fail(node, context, "a single value", out value);
        var text = scalar.Value ?? "";
        // Quoting forces text: a quoted "5" stays a string, while a plain 5 becomes an int. The
        // order matters after that, as trying float before int would turn whole numbers into
        // floats. A plain 3000000000 overflows int and falls through to float, and a number beyond
        // the float range stays text.
        if (scalar.Style is not (YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any)) value = text;
        else if (bool.TryParse(text, out var flag)) value = flag;
        else if (int.TryParse(text, NumberStyles.Integer, Invariant, out var whole)) value = whole;
        else if (ContentValues.TryParse(text, out var number) && double.IsFinite(number) && Math.Abs(number) <= float.MaxValue)
            value = (float)number;
        else value = text;
        return true;
    }

    /// <summary>
    /// Returns null for a type that is not a number. An enum reports the type code of its
    /// underlying integer, so a caller must test for enums first and use EnumOf, or names would be
    /// refused.
    /// </summary>
    public static ValueReader? NumberOf(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Single => Float,
        TypeCode.Double => Double,
        TypeCode.Decimal => Decimal,
        TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
            or TypeCode.Int64 or TypeCode.UInt64 => Integer(type),
        _ => null,
    };

    static bool Float(YamlNode node, ReadContext context, out object? value)
    {
        // ContentValues is given the error list to report to, so there is no call to Fail here.
        var ok = ContentValues.Float(node, context.Errors, out var number, expected: "a number (float)");
        value = ok ? number : null;
        return ok;
    }

    static bool Double(YamlNode node, ReadContext context, out object? value)
    {
        var ok = ContentValues.Double(node, context.Errors, out var number, expected: "a number (double)");
        value = ok ? number : null;
        return ok;
    }

    static bool Decimal(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        // The Float style allows an exponent but no thousands separators: 1e3 gives 1000, and
        // 1,000 is refused. A number too large for decimal also fails to parse and gets the
        // general message.
        if (Text(node) is { } text && decimal.TryParse(text, NumberStyles.Float, Invariant, out var number)) value = number;
        return value is not null || ValueReaders.Fail(node, context, "a number (decimal)", out value);
    }

    static ValueReader Integer(Type type)
    {
        var name = TypeNames.Of(type);
        var range = $"{type.GetField("MinValue")!.GetValue(null)} to {type.GetField("MaxValue")!.GetValue(null)}";
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            var text = Text(node);
            if (text is null) return ValueReaders.Fail(node, context, $"a whole number ({name})", out value);
            try
            {
                // Values of ulong above the long range need their own parse. The other types, and
                // a ulong text such as -1, go through long, and ChangeType throws when the number
                // does not fit: 300 for a byte ends in the catch below with the range 0 to 255.
                if (type == typeof(ulong) && ulong.TryParse(text, NumberStyles.Integer, Invariant, out var large))
                    value = large;
                else if (long.TryParse(text, NumberStyles.Integer, Invariant, out var whole))
                    value = Convert.ChangeType(whole, type, Invariant);
            }
            catch (OverflowException)
            {
                context.Errors.Add(node, $"{text} is out of range for {name} ({range})");
                return false;
            }
            if (value is not null) return true;
            // Text that is a number but was not read above is either too big for long or not
            // whole. The Integer style admits no decimal point, so 9223372036854775808 for a long
            // is reported as out of range and 1.5 as not whole.
            if (ContentValues.TryParse(text, out _))
            {
                context.Errors.Add(node, double.TryParse(text, NumberStyles.Integer, Invariant, out _)
                    ? $"{text} is out of range for {name} ({range})"
                    : $"expected a whole number ({name}), got '{text}'");
                return false;
            }
            return ValueReaders.Fail(node, context, $"a whole number ({name})", out value);
        };
    }

    /// <summary>
    /// Accepts declared names in their exact case; a bare number is not in the table and is
    /// refused.
    /// </summary>
    public static ValueReader EnumOf(Type type)
    {
        var names = Enum.GetNames(type);
        var values = names.ToDictionary(n => n, n => Enum.Parse(type, n), StringComparer.Ordinal);
        var isFlags = type.IsDefined(typeof(FlagsAttribute), false);
        var typeName = TypeNames.Of(type);
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            var text = Text(node);
            if (text is null) return ValueReaders.Fail(node, context, $"a name of {typeName}", out value);
            if (values.TryGetValue(text, out value)) return true;
            // Combines a comma-separated list by OR: names worth 1 and 4 give 5. One unknown or
            // empty part rejects the whole list, and the error below then quotes the full text.
            if (isFlags && text.Contains(','))
            {
                ulong bits = 0;
                var ok = true;
                foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
                {
                    if (values.TryGetValue(part, out var one)) bits |= Convert.ToUInt64(one, Invariant);
                    else ok = false;
                }
                if (ok)
                {
                    value = Enum.ToObject(type, bits);
                    return true;
                }
            }
            context.Errors.Add(node, $"unknown {typeName} name '{text}'; expected one of: {string.Join(", ", names)}");
            return false;
        };
    }

    /// <summary>The text of a scalar that is not none.</summary>
    static string? Text(YamlNode node) =>
        node is YamlScalarNode { Value: { } text } && !YamlValues.IsNull(node) ? text : null;
}
