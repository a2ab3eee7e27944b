using System.Reflection;
using Common;
using Common.Analytics;
using Engine;
using LunarTour.Autopilot;

namespace Fuzz;

/// <summary>
/// The kinds of file fuzzed: scenes (read and built, then two frames run), the build list, the settings file,
/// the localization tables (through the CSV grid), and every content kind of the engine and the tour (found by reflection, so kinds added later are fuzzed too),
/// each read by its own reader from a content library as the tour reads it.
/// </summary>
public static class FileKinds
{
    /// <summary>Files of content kinds whose names carry their extension, by the kind's name.</summary>
    static readonly Dictionary<string, string[]> ExtensionsOfPathKinds = new(StringComparer.Ordinal)
    {
        ["texture"] = [".png"],
        ["model"] = [".glb", ".gltf"],
        ["audio clip"] = [".wav", ".ogg"],
    };

    /// <summary>Every kind with at least one shipped file in the content folder (the settings file always).</summary>
    public static List<FileKind> Find(string contentFolder)
    {
        var kinds = new List<FileKind>
        {
            new("scene", Shipped(contentFolder, "Scenes", [".scene.yaml"]), ReadScene),
            new("build list", Shipped(contentFolder, "Scenes", ["build-list.yaml"]), ReadBuildList),
            new("settings", [Workspace.SettingsFile], ReadSettings),
            new("analytics file", [Workspace.AnalyticsFile], ReadAnalytics),
            new("recorded visit", [Workspace.VisitFile], ReadVisit),
            new("visits report", [Workspace.ReportFile], ReadReport),
            new("localization table", Shipped(contentFolder, "Resources/Localization", [".csv"]), ReadLocalizationTable),
        };
        foreach (var kind in ContentKindsOf(typeof(World).Assembly, typeof(TourBootstrap).Assembly))
        {
            if (kind.IsDerived) continue;
            var extensions = kind.Extensions.Any(e => e.Length == 0)
                ? ExtensionsOfPathKinds.GetValueOrDefault(kind.What, [])
                : kind.Extensions;
            var files = Shipped(contentFolder, kind.Folder, extensions);
            if (files.Count > 0) kinds.Add(new(kind.What, files, (workspace, file) => ReadContent(workspace, file, kind)));
        }
        return [.. kinds.Where(k => k.Files.Count > 0).DistinctBy(k => k.Name)];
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
        using var host = TourHost(workspace);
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

    static IEnumerable<ContentKind> ContentKindsOf(params Assembly[] assemblies) =>
        assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => typeof(ContentKind).IsAssignableFrom(f.FieldType))
            .Select(f => f.GetValue(null)).OfType<ContentKind>();

    static List<string> Shipped(string contentFolder, string folder, IReadOnlyList<string> endings)
    {
        var root = Path.Combine(contentFolder, folder);
        if (!Directory.Exists(root) || endings.Count == 0) return [];
        return [.. Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => endings.Any(e => Path.GetFileName(f).EndsWith(e, StringComparison.Ordinal)))
            .Select(f => "content/" + Path.GetRelativePath(contentFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
    }

    static HeadlessHost TourHost(Workspace workspace) =>
        new(TourBootstrap.Options(workspace.Content, workspace.Data));

    static bool ReadScene(Workspace workspace, string file)
    {
        using var host = TourHost(workspace);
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

    static bool ReadBuildList(Workspace workspace, string file)
    {
        using var host = TourHost(workspace);
        var problems = 0;
        host.World.Console.AddSink(new CountingSink(() => problems++));
        _ = host.World.Scenes.BuildList;
        return problems == 0;
    }

    /// <summary>As the localization manager reads a table: the text resource, its CSV grid, then keys and texts.</summary>
    static bool ReadLocalizationTable(Workspace workspace, string file)
    {
        using var host = TourHost(workspace);
        var name = file["content/Resources/".Length..^".csv".Length];
        try
        {
            var text = host.World.Resources.LoadText(name) ?? throw new InvalidOperationException($"no text resource '{name}'");
            var grid = Common.Localization.CSVReader.SplitCsvGrid(text, (_, _) => { });
            Common.Localization.LocalizationManager.ParseLocalizationGrid(grid);
            return true;
        }
        catch (Exception e) when (e is System.Text.RegularExpressions.RegexMatchTimeoutException or InvalidDataException)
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

    static bool ReadContent(Workspace workspace, string file, ContentKind kind)
    {
        using var host = TourHost(workspace);
        var relative = file["content/".Length..];
        var name = kind.Folder.Length == 0 ? relative : relative[(kind.Folder.Length + 1)..];
        var extension = kind.Extensions.FirstOrDefault(e => e.Length > 0 && name.EndsWith(e, StringComparison.Ordinal));
        if (extension is not null) name = name[..^extension.Length];
        try
        {
            ReadGeneric(host.World.Content, kind, name);
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }

    static void ReadGeneric(ContentLibrary library, ContentKind kind, string name)
    {
        var read = typeof(ContentLibrary).GetMethods().Single(m => m.Name == nameof(ContentLibrary.Read) && m.IsGenericMethod)
            .MakeGenericMethod(kind.GetType().GetGenericArguments()[0]);
        try
        {
            read.Invoke(library, [kind, name]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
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
