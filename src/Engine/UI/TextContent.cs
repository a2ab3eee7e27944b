namespace Engine;

/// <summary>
/// The characters a text component shows. Set as a string, or written from a span (numbers formatted into a
/// stack buffer) without building a string: the string is made only when someone asks for it, and hosts draw
/// from <see cref="Memory"/>. Writing the characters it already holds changes nothing.
/// </summary>
internal sealed class TextContent
{
    char[] buffer = [];
    int length;
    string? text = "";

    public string Text
    {
        get => text ??= new string(buffer, 0, length);
        set
        {
            text = value ?? "";
            length = 0;
        }
    }

    /// <summary>The characters, without making a string.</summary>
    public ReadOnlyMemory<char> Memory => text is not null ? text.AsMemory() : buffer.AsMemory(0, length);

    public void Set(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Memory.Span)) return;
        if (buffer.Length < chars.Length) buffer = new char[Math.Max(chars.Length, Math.Max(16, buffer.Length * 2))];
        chars.CopyTo(buffer);
        length = chars.Length;
        text = null;
    }

    /// <summary>A number in a format with text after it (a unit, "%"); a number too long for the buffer is written as a string.</summary>
    public void SetNumber<T>(T value, string? format, IFormatProvider? culture, ReadOnlySpan<char> after) where T : ISpanFormattable
    {
        Span<char> chars = stackalloc char[128];
        if (value.TryFormat(chars, out var length, format, culture) && length + after.Length <= chars.Length)
        {
            after.CopyTo(chars[length..]);
            Set(chars[..(length + after.Length)]);
        }
        else
        {
            Text = value.ToString(format, culture) + after.ToString();
        }
    }
}
