namespace LunarTour.Report;

/// <summary>
/// The analytics files named on the command line: a file as it is, a folder for every ".jsonl" file under it (the
/// kiosks' daily files, or several kiosks' folders gathered in one). Only regular files are read; what cannot be
/// read is named in <see cref="Problems"/> and left out.
/// </summary>
public sealed class AnalyticsFiles
{
    public List<string> Files { get; } = [];
    public List<string> Problems { get; } = [];

    public static AnalyticsFiles Find(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var found = new AnalyticsFiles();
        foreach (var path in paths)
        {
            try
            {
                if (Directory.Exists(path))
                {
                    var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
                    var files = Directory.EnumerateFiles(path, "*.jsonl", options).Where(IsRegular).Order(StringComparer.Ordinal).ToList();
                    if (files.Count == 0) found.Problems.Add($"'{path}': the folder holds no analytics files (*.jsonl).");
                    found.Files.AddRange(files);
                }
                else if (File.Exists(path))
                {
                    if (IsRegular(path)) found.Files.Add(path);
                    else found.Problems.Add($"'{path}': not a regular file.");
                }
                else
                {
                    found.Problems.Add($"'{path}': there is no such file or folder.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                found.Problems.Add($"'{path}': {e.Message}");
            }
        }
        return found;
    }

    /// <summary>Bytes of all the files, to choose how the visits are held.</summary>
    public long TotalBytes => Files.Sum(f => { try { return new FileInfo(f).Length; } catch (IOException) { return 0L; } });

    static bool IsRegular(string path) => Engine.OutsideFile.IsRegular(path);
}
