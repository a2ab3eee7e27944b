namespace Engine;

/// <summary>
/// The bounds every content reader keeps, whatever the bytes: file sizes, nesting, values after YAML alias
/// expansion, text lengths, image sizes and mesh segment counts; and the shortening of names quoted in messages,
/// so that a message is never larger than a screen. Readers of later kinds (tables, XML) use the same checks.
/// </summary>
public static class ContentLimits
{
    /// <summary>The largest text file read (scenes, materials, tables, XML): 16 MiB.</summary>
    public const long TextFileBytes = 16L << 20;

    /// <summary>The largest binary file read (images, models, sounds): 256 MiB.</summary>
    public const long BinaryFileBytes = 256L << 20;

    /// <summary>The deepest nesting of lists and mappings (or XML elements).</summary>
    public const int Depth = 64;

    /// <summary>The most values a file may write out (a scene of about 150 copies of the station's equipment).</summary>
    public const int Nodes = 1_000_000;

    /// <summary>
    /// What aliases may add to a file: once its aliases are expanded it may hold this many values more than twice
    /// those it writes out. Aliases that repeat parts of a file stay well inside; aliases of aliases that multiply a
    /// few lines into millions of values do not.
    /// </summary>
    public const int AliasValues = 250_000;

    /// <summary>The most entries of one list of a media file (tracks, keys, clips, groups, snapshots).</summary>
    public const int ListItems = 10_000;

    /// <summary>The most problems kept for one file; beyond, they are only counted.</summary>
    public const int ErrorsKept = 1000;

    /// <summary>The longest single text value.</summary>
    public const int StringLength = 1 << 20;

    /// <summary>The widest or tallest image.</summary>
    public const int TextureSize = 16384;

    /// <summary>The most bytes one image may take decoded (RGBA): 64 MiB, 4096 x 4096 pixels.</summary>
    public const long TextureBytes = 64L << 20;

    /// <summary>The most bytes a window's decoded images may take together: 512 MiB.</summary>
    public const long AllTexturesBytes = 512L << 20;

    /// <summary>The most segments of one primitive mesh (around or along).</summary>
    public const int Segments = 1024;

    /// <summary>The longest name or value quoted in a message.</summary>
    public const int QuotedLength = 60;

    /// <summary>The longest message of one problem.</summary>
    public const int MessageLength = 500;

    /// <summary>The most problems a message lists (all are kept in the exception).</summary>
    public const int ErrorsShown = 40;

    /// <summary>A text cut to a length, with "..." where it was cut.</summary>
    public static string Shorten(string text, int length = QuotedLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= length) return text;
        var keep = Math.Max(length - 3, 1);
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + "...";
    }

    /// <summary>A name as quoted in a message: in single quotes, shortened, line breaks shown as "\n".</summary>
    public static string Quote(string? name) =>
        $"'{Shorten((name ?? "").Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal))}'";

    /// <summary>Throws a <see cref="ContentException"/> when a file is larger than a limit.</summary>
    public static void CheckFileSize(string filePath, long bytes, long limit)
    {
        if (bytes > limit)
            throw new ContentException(filePath, $"the file is {bytes:N0} bytes, more than the {limit:N0} that content may hold");
    }

    /// <summary>
    /// Throws a <see cref="ContentException"/> at a place when a text value is longer than <see cref="StringLength"/>
    /// (for readers of tables and XML).
    /// </summary>
    public static void CheckString(string filePath, string value, int line = 0, int column = 0)
    {
        if (value.Length > StringLength)
        {
            throw new ContentException(filePath,
                $"a text of {value.Length:N0} characters, more than the {StringLength:N0} allowed", line, column);
        }
    }

    /// <summary>Throws a <see cref="ContentException"/> at a place when nesting goes deeper than <see cref="Depth"/>.</summary>
    public static void CheckDepth(string filePath, int depth, int line = 0, int column = 0)
    {
        if (depth > Depth)
            throw new ContentException(filePath, $"nested more than {Depth} levels deep", line, column);
    }

    /// <summary>Checks an image size; returns the problem or none.</summary>
    public static string? TextureSizeProblem(long width, long height) =>
        width < 1 || height < 1 ? $"the image is {width} x {height} pixels; it needs at least one pixel"
        : width > TextureSize || height > TextureSize ? $"the image is {width} x {height} pixels, more than {TextureSize} on a side"
        : null;
}
