namespace Fuzz;

/// <summary>
/// Regression cases: inputs that once crashed a reader, kept in "cases/&lt;kind&gt;/" and read again on every run.
/// A case's file name says which file it stands for: "content__Scenes__Station.scene.yaml--s1-i42".
/// </summary>
public static class Cases
{
    const string Separator = "--";

    public static string FolderName(string kind) => kind.Replace(' ', '-');

    public static string FileName(string target, int seed, int index) =>
        $"{target.Replace("/", "__", StringComparison.Ordinal)}{Separator}s{seed}-i{index}";

    /// <summary>The file a case stands for, relative to the workspace.</summary>
    public static string TargetOf(string caseFile)
    {
        var name = Path.GetFileName(caseFile);
        var cut = name.LastIndexOf(Separator, StringComparison.Ordinal);
        return (cut < 0 ? name : name[..cut]).Replace("__", "/", StringComparison.Ordinal);
    }

    /// <summary>Reads every case of a folder through its kind's reader; the cases that still crash or hang.</summary>
    public static List<string> Replay(string casesFolder, string contentFolder, double hangSeconds)
    {
        var failures = new List<string>();
        if (!Directory.Exists(casesFolder)) return failures;
        using var workspace = new Workspace(contentFolder);
        var kinds = FileKinds.Find(workspace.Content);
        foreach (var folder in Directory.GetDirectories(casesFolder).Order(StringComparer.Ordinal))
        {
            var kind = kinds.SingleOrDefault(k => FolderName(k.Name) == Path.GetFileName(folder));
            foreach (var file in Directory.GetFiles(folder).Where(f => !f.EndsWith(".txt", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            {
                if (kind is null)
                {
                    failures.Add($"{file}: no file kind '{Path.GetFileName(folder)}'");
                    continue;
                }
                var target = TargetOf(file);
                var original = File.Exists(workspace.PathOf(target)) ? File.ReadAllBytes(workspace.PathOf(target)) : null;
                var input = File.ReadAllBytes(file);
                var read = Task.Run(() => Worker.Read(workspace, kind, target, input, original, out _));
                if (!read.Wait(TimeSpan.FromSeconds(hangSeconds)))
                {
                    // The reader cannot be stopped: the run ends here, the hung thread with the process.
                    failures.Add($"{file}: hang: more than {hangSeconds} s");
                    return failures;
                }
                if (read.Result is { } crash) failures.Add($"{file}: {crash}");
            }
        }
        return failures;
    }
}
