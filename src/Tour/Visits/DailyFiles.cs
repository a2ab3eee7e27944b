using System.Globalization;

namespace LunarTour.Visits;

/// <summary>
/// Files kept one per day (the log, the analytics): only the newest days are kept, up to a number of files of the
/// pattern, by their last write; older ones are deleted. A file that cannot be deleted is left for the next time.
/// </summary>
public static class DailyFiles
{
    /// <summary>Days kept when the setting "files_keep_days" does not say.</summary>
    public const int DefaultKeepDays = 30;
    public const string KeepDaysKey = "files_keep_days";
    public const int MaxKeepDays = 3650;

    /// <summary>"analytics-2027-01-04.jsonl": the day in the name, as the file system sorts it.</summary>
    public static string Name(string prefix, DateTime day, string extension) =>
        prefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + extension;

    /// <summary>Deletes all but the newest <paramref name="keep"/> files of the pattern; returns how many went.</summary>
    public static int Prune(string folder, string pattern, int keep)
    {
        if (!Directory.Exists(folder)) return 0;
        var deleted = 0;
        try
        {
            var files = new DirectoryInfo(folder).EnumerateFiles(pattern, new EnumerationOptions { AttributesToSkip = FileAttributes.ReparsePoint })
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).Skip(Math.Max(1, keep));
            foreach (var file in files)
            {
                try
                {
                    file.Delete();
                    deleted++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next time.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its files.
        }
        return deleted;
    }
}
