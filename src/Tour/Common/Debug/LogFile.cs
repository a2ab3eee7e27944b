using Engine;

namespace Common.Debug;

/// <summary>
/// Adds blocks of the log to a day's log file, each whole or not at all: the file is written anew beside the old one
/// (its blocks, then the new one) and renamed over it, so that kill -9 or a full disk in the middle of a save leaves
/// the file as it was. A day's file that would pass <see cref="MaxFileBytes"/> goes on in "Log_&lt;date&gt;_2.logfile", and so on.
/// </summary>
static class LogFile
{
    /// <summary>The size past which a day's file goes on in the next one (each save copies the file it adds to).</summary>
    public const long MaxFileBytes = 8L << 20;

    const int MaxFilesADay = 1000;

    /// <summary>Adds a block to the day's file at path (or the one it goes on in); returns that file and whether it existed.</summary>
    /// <exception cref="IOException">The file cannot be written (a full disk, a pipe, a link out of the data folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static (string Path, bool Existed) Add(string path, ReadOnlyMemory<byte> block)
    {
        var target = path;
        for (var number = 2; number <= MaxFilesADay && Length(target) + block.Length > MaxFileBytes && Length(target) > 0; number++)
            target = Numbered(path, number);
        var existed = OutsideFile.KindOf(target, followLinks: false) != FileKind.Missing;
        OutsideFile.Replace(target, stream =>
        {
            if (existed)
            {
                using var old = OutsideFile.OpenRead(target);
                old.CopyTo(stream);
            }
            stream.Write(block.Span);
        });
        return (target, existed);
    }

    static long Length(string path) => OutsideFile.KindOf(path) == FileKind.Regular ? new FileInfo(path).Length : 0;

    static string Numbered(string path, int number) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}_{number}{Path.GetExtension(path)}");
}
