using Common;
using Common.Analytics;
using Engine;
using LunarTour.Autopilot;

namespace Fuzz;

/// <summary>
/// The kinds of file fuzzed: every content kind of a tour world's registry (the engine's and the tour's, so that kinds
/// added later are fuzzed as soon as a file of theirs ships), each read by its own reader from a content library as the
/// tour reads it (scenes are also built, then two frames run); and the build list, the settings file, the analytics
/// file, as the tour writes it and as the visits report reads it, and a recorded visit.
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
            new("analytics file", [Workspace.AnalyticsFile], ReadAnalytics),
            new("recorded visit", [Workspace.VisitFile], ReadVisit),
            new("visits report", [Workspace.ReportFile], ReadReport),
            new("font in raylib", Shipped(contentFolder, p => p.StartsWith("Fonts/", StringComparison.Ordinal) && p.EndsWith(".ttf", StringComparison.Ordinal)), MakeGlyphs),
            new("image in raylib", Shipped(contentFolder, p => p.StartsWith("Textures/", StringComparison.Ordinal) && p.EndsWith(".png", StringComparison.Ordinal)), DecodeImage),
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
        // TemporaryFile only makes up a path, so the read below relies on Save to create the file.
        // The bytes are in memory before the using deletes the folder.
        using var workspace = new TemporaryFile();
        var store = new SettingsStore(workspace.Path, _ => { });
        store.SetString("playmode_dravik", "VR");
        store.SetInt("HELP_PANELS_TURN_ON", 1);
        store.SetFloat("volume", 0.5f);
        store.SetString("progress_solar", "done ✓");
        store.Save();
        return File.ReadAllBytes(workspace.Path);
    }

    /// <summary>An analytics file of one visit for the visits report, as the tour writes it: each kind of event the report counts.</summary>
    public static byte[] ReportSample()
    {
        var start = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc);
        var lines = new List<byte>();
        void Line(int second, string name, params (string Name, string Value)[] parameters) => lines.AddRange(
            Common.Analytics.JsonLinesAnalyticsSink.Line(name, [.. parameters.Select(p => new Common.Analytics.AnalyticsParameter(p.Name, p.Value,
                Common.Analytics.ParameterType.String)), new Common.Analytics.AnalyticsParameter("VisitId", "0123456789abcdef", Common.Analytics.ParameterType.String)],
                start.AddSeconds(second)));
        Line(0, "VisitStart", ("Mode", "VR"), ("Language", "ru"));
        Line(5, "TourStep", ("Step", "Station.1"));
        Line(20, "LanguageChanged", ("Language", "en"));
        Line(30, "NarrationReplay", ("Step", "Station.1"));
        Line(40, "TourStep", ("Step", "Hall"));
        Line(50, "StandOpened", ("Stand", "Rover"));
        Line(60, "ModeChanged", ("Mode", "look360"));
        Line(70, "TourStep", ("Step", "Menu"));
        return [.. lines];
    }

    /// <summary>As the visits report reads it: the figures and their CSV; rejected when it counted a line it could not use.</summary>
    static bool ReadReport(Workspace workspace, string file)
    {
        var figures = LunarTour.Report.VisitReader.Read([workspace.PathOf(file)], TimeZoneInfo.Utc);
        LunarTour.Report.FiguresCsv.Write(figures);
        return figures.TornLines + figures.ForeignLines + figures.LinesWithoutVisit + figures.Problems.Count == 0;
    }

    /// <summary>The analytics file the tour appends to: two events.</summary>
    public static byte[] AnalyticsSample() =>
    [
        .. JsonLinesAnalyticsSink.Line("EventAppOpen", [], new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc)),
        .. JsonLinesAnalyticsSink.Line("EventSelectContent", [new AnalyticsParameter("ContentName", "Station", ParameterType.String)],
            new DateTime(2026, 12, 24, 10, 0, 1, DateTimeKind.Utc)),
    ];

    /// <summary>A recorded visit of a few frames, as the executable writes one.</summary>
    public static byte[] VisitSample()
    {
        using var host = new HeadlessHost(new WorldOptions());
        using var text = new StringWriter { NewLine = "\n" };
        VisitRecording.WriteStart(text, ["record", "visit.txt", "--scene", "Sample", "--seed", "7"], host.World);
        var recorder = new VisitRecorder(null, text);
        host.World.InputSampler = recorder;
        host.World.Input.SetKey(Key.Space, true);
        host.Step(3);
        return System.Text.Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// As a tour that starts with the analytics on: the sink opens the file (removing a line cut short), then appends
    /// an event. Read when the file is left as whole lines ending with that event; rejected with the one warning.
    /// </summary>
    static bool ReadAnalytics(Workspace workspace, string file)
    {
        var warnings = 0;
        using var host = TourHost(workspace, null);
        host.World.Console.AddSink(new CountingSink(() => warnings++));
        var path = workspace.PathOf(file);
        var sink = new JsonLinesAnalyticsSink(path, host.World.Console);
        sink.Write("EventLevelStart", []);
        var bytes = File.ReadAllBytes(path);
        var start = bytes.AsSpan(0, Math.Max(0, bytes.Length - 1)).LastIndexOf((byte)'\n') + 1;
        using var last = System.Text.Json.JsonDocument.Parse(bytes.AsMemory(start));
        if (bytes[^1] != '\n' || last.RootElement.GetProperty("event").GetString() != "EventLevelStart")
            throw new InvalidOperationException("the analytics file does not end with the event just written, on a line of its own");
        return warnings == 0;
    }

    /// <summary>Read, or rejected with the one error naming the line.</summary>
    static bool ReadVisit(Workspace workspace, string file)
    {
        try
        {
            VisitRecording.Read(workspace.PathOf(file));
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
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

    /// <summary>As the window makes a font: checked in managed code, then, when it passes, its glyphs made by raylib.</summary>
    static bool MakeGlyphs(Workspace workspace, string file)
    {
        FontFile font;
        try
        {
            font = new ContentLibrary(workspace.Content).Load(FontFile.Kind, Path.GetFileNameWithoutExtension(file));
        }
        catch (ContentException)
        {
            return false;
        }
        var (atlas, _) = Desktop.Text.SdfFont.MakeGlyphs(font);
        Raylib_cs.Raylib.UnloadImage(atlas);
        return true;
    }

    /// <summary>As the window decodes a texture: checked in managed code, then, when it passes, decoded by raylib.</summary>
    static bool DecodeImage(Workspace workspace, string file)
    {
        if (Desktop.Rendering.ImageDecoder.Decode(File.ReadAllBytes(workspace.PathOf(file)), out _) is not { } image) return false;
        Raylib_cs.Raylib.UnloadImage(image);
        return true;
    }

    /// <summary>Read when the store kept its file; rejected when it moved the file aside.</summary>
    static bool ReadSettings(Workspace workspace, string file)
    {
        var warnings = 0;
        var store = new SettingsStore(workspace.PathOf(file), _ => warnings++);
        // Changing a value and saving checks that the store still works after it met a damaged
        // file; a failed save is a crash.
        store.SetInt("launches", store.GetInt("launches") + 1);
        if (!store.Save()) throw new InvalidOperationException("the settings could not be saved after a damaged file");
        // Files set aside are deleted so that they do not pile up in the data folder from one
        // input to the next.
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
        /// <summary>
        /// Each instance has a folder of its own, so Dispose can delete it with whatever the store
        /// left beside the file.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lunar-fuzz-" + Guid.NewGuid().ToString("N"), "settings.json");

        public void Dispose()
        {
            var folder = System.IO.Path.GetDirectoryName(Path)!;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
