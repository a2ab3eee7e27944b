using System.Text;

namespace Engine;

/// <summary>Bounded reads of content files named by a path (scenes, the build list), with content errors.</summary>
public static class ContentFiles
{
    /// <summary>The UTF-8 text of a file, at most <see cref="ContentLimits.TextFileBytes"/>.</summary>
    /// <exception cref="ContentException">The file is missing, too large or cannot be read.</exception>
    public static string ReadText(string filePath) => Encoding.UTF8.GetString(ReadBytes(filePath, ContentLimits.TextFileBytes)).TrimStart('\uFEFF');

    /// <summary>The bytes of a file, at most a limit. Pipes and devices (which report no size) read as empty.</summary>
    /// <exception cref="ContentException">The file is missing, too large or cannot be read.</exception>
    public static byte[] ReadBytes(string filePath, long limit)
    {
        try
        {
            var info = new FileInfo(filePath);
            if (!info.Exists) throw new ContentException(filePath, "does not exist");
            if (info.Length == 0) return [];
            ContentLimits.CheckFileSize(filePath, info.Length, limit);
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            var bytes = new byte[info.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(filePath, $"cannot be read: {e.Message}", inner: e);
        }
    }
}
