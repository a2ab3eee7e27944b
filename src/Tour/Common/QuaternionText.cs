using System.Globalization;
using System.Numerics;

namespace Common;

/// <summary>
/// A rotation in the text form of the console lines, "(x, y, z, w)" with five decimals. A struct formatted only
/// when a line is written, so that lines filtered out by the console cost nothing.
/// </summary>
public readonly struct QuaternionText(Quaternion value) : ISpanFormattable
{
    public Quaternion Value { get; } = value;

    public override string ToString() => ToString(null, null);

    public string ToString(string? format, IFormatProvider? formatProvider) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", Value.X, Value.Y, Value.Z, Value.W);

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        destination.TryWrite(CultureInfo.InvariantCulture, $"({Value.X:F5}, {Value.Y:F5}, {Value.Z:F5}, {Value.W:F5})",
            out charsWritten);
}
