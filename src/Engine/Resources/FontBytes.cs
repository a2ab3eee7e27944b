using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Big-endian reads of a font's bytes, each inside a named range of the file (a table, a glyph): a read past its
/// range is a <see cref="FontProblem"/>, never a read past the bytes.
/// </summary>
internal readonly ref struct FontBytes(ReadOnlySpan<byte> bytes)
{
    readonly ReadOnlySpan<byte> bytes = bytes;

    public long Length => bytes.Length;

    /// <summary>A range of the file; <paramref name="what"/> names it in messages ("the table 'cmap'").</summary>
    public FontRange Range(long start, long length, string what)
    {
        if (start < 0 || length < 0 || start + length > bytes.Length)
            throw new FontProblem($"{what} (offset {start:N0}, {length:N0} bytes) lies past the end of the file of {bytes.Length:N0} bytes");
        return new FontRange(start, start + length, what);
    }

    public byte U8(FontRange range, long at) => Span(range, at, 1)[0];
    public ushort U16(FontRange range, long at) => BinaryPrimitives.ReadUInt16BigEndian(Span(range, at, 2));
    public short S16(FontRange range, long at) => BinaryPrimitives.ReadInt16BigEndian(Span(range, at, 2));
    public uint U32(FontRange range, long at) => BinaryPrimitives.ReadUInt32BigEndian(Span(range, at, 4));

    ReadOnlySpan<byte> Span(FontRange range, long at, int size)
    {
        if (at < range.Start || at + size > range.End)
            throw new FontProblem($"{range.What} is too short: a value at offset {at:N0} lies past its end at {range.End:N0}");
        return bytes.Slice((int)at, size);
    }
}

/// <summary>A range of a font file, from <see cref="Start"/> up to (not including) <see cref="End"/>.</summary>
internal readonly record struct FontRange(long Start, long End, string What)
{
    public long Length => End - Start;
}

/// <summary>What is wrong with a font file, found by <see cref="TrueTypeCheck"/>.</summary>
internal sealed class FontProblem(string message) : Exception(message);
