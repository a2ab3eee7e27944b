namespace Fuzz;

/// <summary>
/// A copy of the content folder and an empty data folder in a temporary folder, where inputs are written over a
/// shipped file and read by the tour's readers; the file is put back after each input.
/// </summary>
public sealed class Workspace : IDisposable
{
    public Workspace(string contentFolder)
    {
        Root = Directory.CreateTempSubdirectory("lunar-fuzz-").FullName;
        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        Copy(contentFolder, Content);
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(PathOf(SettingsFile), FileKinds.SettingsSample());
        File.WriteAllBytes(PathOf(AnalyticsFile), FileKinds.AnalyticsSample());
        File.WriteAllBytes(PathOf(VisitFile), FileKinds.VisitSample());
        File.WriteAllBytes(PathOf(ReportFile), FileKinds.ReportSample());
    }

    /// <summary>An analytics file of a day as the visits report reads it, relative to the workspace.</summary>
    public const string ReportFile = "data/analytics-2027-01-04.jsonl";

    /// <summary>The settings file, relative to the workspace.</summary>
    public const string SettingsFile = "data/settings.json";

    /// <summary>The local analytics file, relative to the workspace.</summary>
    public const string AnalyticsFile = "data/analytics.jsonl";

    /// <summary>A recorded visit, relative to the workspace.</summary>
    public const string VisitFile = "data/visit.txt";

    public string Root { get; }
    public string Content { get; }
    public string Data { get; }

    /// <summary>A file of the workspace by its relative path ("content/Scenes/Station.scene.yaml", "data/settings.json").</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Writes the input over the file, runs the reader, and puts the file's own bytes back.</summary>
    public void With(string relative, byte[] input, byte[]? original, Action read)
    {
        var path = PathOf(relative);
        File.WriteAllBytes(path, input);
        try
        {
            read();
        }
        finally
        {
            if (original is null) File.Delete(path);
            else File.WriteAllBytes(path, original);
        }
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
