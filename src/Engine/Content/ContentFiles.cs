using System.Text;

namespace Engine;

/// <summary>Bounded reads of content files named by a path (scenes, the build list), with content errors.</summary>
public static class ContentFiles
{
    /// <summary>The UTF-8 text of a file, at most <see cref="ContentLimits.TextFileBytes"/>.</summary>
    /// <exception cref="ContentException">The file is missing, too large or cannot be read.</exception>
    public static string ReadText(string filePath) => Encoding.UTF8.GetString(ReadBytes(filePath, ContentLimits.TextFileBytes)).TrimStart('\uFEFF');

    /// <summary>The bytes of a regular file, at most a limit (a pipe, a device or a folder is not read).</summary>
    /// <exception cref="ContentException">The file is missing, not a regular file, too large or cannot be read.</exception>
    public static byte[] ReadBytes(string filePath, long limit)
    {
        try
        {
            using var stream = OutsideFile.OpenRead(filePath);
            ContentLimits.CheckFileSize(filePath, stream.Length, limit);
            var bytes = new byte[stream.Length];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (OutsideFileException e)
        {
            throw new ContentException(filePath, e.Problem, inner: e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(filePath, $"cannot be read: {e.Message}", inner: e);
        }
    }

    /// <summary>The first bytes of a regular file (as many as fit, fewer when it is shorter); returns how many.</summary>
    /// <exception cref="ContentException">The file is missing, not a regular file or cannot be read.</exception>
    public static int ReadStart(string filePath, Span<byte> into)
    {
        try
        {
            using var stream = OutsideFile.OpenRead(filePath);
            return stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
        }
        catch (OutsideFileException e)
        {
            throw new ContentException(filePath, e.Problem, inner: e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(filePath, $"cannot be read: {e.Message}", inner: e);
        }
    }
}
