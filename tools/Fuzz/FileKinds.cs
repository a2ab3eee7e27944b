using Common;
using Engine;

namespace Fuzz;

/// <summary>
/// The kinds of file fuzzed: every content kind of a tour world's registry (the engine's and the tour's, so that kinds
/// added later are fuzzed as soon as a file of theirs ships), each read by its own reader from a content library as the
/// tour reads it (scenes are also built, then two frames run); and the build list and the settings file.
/// </summary>
public static class FileKinds
{
    /// <summary>Every kind with at least one shipped file in the content folder (the settings file always).</summary>
    /// <param name="contentFolder">the content folder whose files are mutated</param>
    /// <param name="setup">changes to the worlds' options after the tour's bootstrap (kinds added)</param>
    public static List<FileKind> Find(string contentFolder, Action<WorldOptions>? setup = null)
    {
        var kinds = new List<FileKind>
        {
            new("build list", Shipped(contentFolder, p => p == "Scenes/build-list.yaml"), (w, f) => ReadBuildList(w, setup)),
            new("settings", [Workspace.SettingsFile], ReadSettings),
        };
        foreach (var kind in Options(contentFolder, contentFolder, setup).ContentRegistry.Kinds)
        {
            if (kind.IsDerived) continue;
            var files = Shipped(contentFolder, p => kind.Claims(p, out _));
            Func<Workspace, string, bool> read = kind == ContentKinds.Scenes
                ? (w, f) => ReadScene(w, f, setup)
                : (w, f) => ReadContent(w, f, kind, setup);
            kinds.Add(new(kind.What, files, read));
        }
        return [.. kinds.Where(k => k.Files.Count > 0)];
    }

    /// <summary>The settings file the tour starts from: a few values of each kind.</summary>
    public static byte[] SettingsSample()
    {
        using var workspace = new TemporaryFile();
        var store = new SettingsStore(workspace.Path, _ => { });
        store.SetString("playmode_dravik", "VR");
        store.SetInt("HELP_PANELS_TURN_ON", 1);
        store.SetFloat("volume", 0.5f);
        store.SetString("progress_solar", "done ✓");
        store.Save();
        return File.ReadAllBytes(workspace.Path);
    }

    static WorldOptions Options(string content, string data, Action<WorldOptions>? setup)
    {
        var options = TourBootstrap.Options(content, data);
        setup?.Invoke(options);
        return options;
    }

    static HeadlessHost TourHost(Workspace workspace, Action<WorldOptions>? setup) => new(Options(workspace.Content, workspace.Data, setup));

    /// <summary>The files of the content folder that a test takes, as paths relative to the workspace.</summary>
    static List<string> Shipped(string contentFolder, Func<string, bool> takes)
    {
        if (!Directory.Exists(contentFolder)) return [];
        return [.. Directory.EnumerateFiles(contentFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentFolder, f).Replace('\\', '/'))
            .Where(takes)
            .Select(p => "content/" + p)
            .Order(StringComparer.Ordinal)];
    }

    static bool ReadScene(Workspace workspace, string file, Action<WorldOptions>? setup)
    {
        using var host = TourHost(workspace, setup);
        try
        {
            host.World.Scenes.LoadSceneFileNow(workspace.PathOf(file));
        }
        catch (ContentException)
        {
            return false;
        }
        host.Step(2);
        return true;
    }

    static bool ReadBuildList(Workspace workspace, Action<WorldOptions>? setup)
    {
        using var host = TourHost(workspace, setup);
        var problems = 0;
        host.World.Console.AddSink(new CountingSink(() => problems++));
        _ = host.World.Scenes.BuildList;
        return problems == 0;
    }

    /// <summary>As the tour reads an item of the kind: through a world's content library; false when it is rejected.</summary>
    static bool ReadContent(Workspace workspace, string file, ContentKind kind, Action<WorldOptions>? setup)
    {
        using var host = TourHost(workspace, setup);
        if (!kind.Claims(file["content/".Length..], out var name)) throw new InvalidOperationException($"the {kind.What} kind does not read {file}");
        try
        {
            host.World.Content.Read(kind, name);
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }

    /// <summary>Read when the store kept its file; rejected when it moved the file aside.</summary>
    static bool ReadSettings(Workspace workspace, string file)
    {
        var warnings = 0;
        var store = new SettingsStore(workspace.PathOf(file), _ => warnings++);
        store.SetInt("launches", store.GetInt("launches") + 1);
        if (!store.Save()) throw new InvalidOperationException("the settings could not be saved after a damaged file");
        foreach (var aside in Directory.GetFiles(workspace.Data, "settings.json.corrupt-*")) File.Delete(aside);
        return warnings == 0;
    }

    sealed class CountingSink(Action count) : IConsoleSink
    {
        public ConsoleLevel Level => ConsoleLevel.Warning;

        public void Write(in ConsoleLine line) => count();
    }

    sealed class TemporaryFile : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lunar-fuzz-" + Guid.NewGuid().ToString("N"), "settings.json");

        public void Dispose()
        {
            var folder = System.IO.Path.GetDirectoryName(Path)!;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
