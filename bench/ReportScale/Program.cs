using System.Diagnostics;
using System.Globalization;
using Common.Analytics;
using LunarTour.Report;

// The visits report at scale: writes --events analytics events (visits of about 30 events each, the tour's mix of
// steps, stands, replays and language switches, spread over a year and --kiosks kiosks, one file per kiosk and day, a
// few damaged lines), then reads them as `lunar-tour report` does and prints the time, the peak resident memory and the
// managed heap. --part-mb N spreads the visits over temporary parts of N MiB (the report does so past 512 MiB), to show
// that memory follows a part, not the input.
//   dotnet run -c Release --project bench/ReportScale -- [--events 1000000] [--kiosks 8] [--part-mb N] [--keep DIR]
// --keep DIR writes the files there and keeps them; --read DIR only reads files written before (its peak memory is the
// report's own).
var events = (long)Number("--events", 1_000_000);
var kiosks = (int)Number("--kiosks", 8);
var partBytes = args.Contains("--part-mb") ? (long)Number("--part-mb", 512) << 20 : VisitReader.InMemoryBytes;
var folder = Text("--keep") ?? Directory.CreateTempSubdirectory("report-scale-").FullName;
if (Text("--keep") is { } keep) Directory.CreateDirectory(keep);

if (Text("--read") is { } given)
{
    folder = given;
}
else
{
    var written = Stopwatch.StartNew();
    var (lines, bytes) = Write(folder, events, kiosks);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"wrote {lines:N0} lines ({bytes / 1048576.0:N0} MiB) in {written.Elapsed.TotalSeconds:0.0} s to {folder}"));
}

GC.Collect();
var before = Process.GetCurrentProcess().PeakWorkingSet64;
var read = Stopwatch.StartNew();
var figures = VisitReader.Read([folder], TimeZoneInfo.Utc, partBytes);
var csv = FiguresCsv.Write(figures);
read.Stop();
using var self = Process.GetCurrentProcess();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"read {figures.Lines:N0} lines, {figures.Events:N0} events, {figures.Visits:N0} visits, {figures.TornLines:N0} damaged, in {read.Elapsed.TotalSeconds:0.00} s ({figures.Lines / read.Elapsed.TotalSeconds / 1e6:0.0} million lines/s); parts of {partBytes >> 20} MiB; peak resident {self.PeakWorkingSet64 / 1048576.0:0} MiB (before reading {before / 1048576.0:0} MiB), managed heap now {GC.GetTotalMemory(false) / 1048576.0:0} MiB; {csv.Length:N0} bytes of CSV"));
if (!args.Contains("--keep") && !args.Contains("--read")) Directory.Delete(folder, recursive: true);
return 0;

// A visit: start, the steps in order (some leave early), stands in the hall, a replay or a language switch now and then.
static (long Lines, long Bytes) Write(string folder, long events, int kiosks)
{
    string[] steps = ["Loading", "Station.1", "Station.2", "Station.3", "Station.4", "Station.5", "Station.6", "Station.7", "Station.8",
        "Spacesuit", "Hall", "History", "Menu"];
    string[] modes = ["VR", "look360", "swipe", "tablet"];
    string[] stands = ["Drill", "Picture", "Rover"];
    var random = new Random(7);
    var writers = new Dictionary<(int Kiosk, int Day), Stream>();
    long lines = 0, bytes = 0, visit = 0;
    var year = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    void Line(Stream file, DateTime time, string id, string name, params (string, string)[] parameters)
    {
        var line = JsonLinesAnalyticsSink.Line(name, [.. parameters.Select(p => new AnalyticsParameter(p.Item1, p.Item2, ParameterType.String)),
            new AnalyticsParameter("VisitId", id, ParameterType.String)], time);
        file.Write(line);
        lines++;
        bytes += line.Length;
    }
    while (lines < events)
    {
        var kiosk = random.Next(kiosks);
        var day = random.Next(365);
        var key = (kiosk, day);
        if (!writers.TryGetValue(key, out var file))
        {
            var path = Path.Combine(folder, $"kiosk{kiosk}", $"analytics-{year.AddDays(day):yyyy-MM-dd}.jsonl");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            writers[key] = file = new BufferedStream(File.Create(path), 1 << 16);
        }
        var id = (visit++).ToString("x16", CultureInfo.InvariantCulture);
        var time = year.AddDays(day).AddHours(9 + random.Next(9)).AddSeconds(random.Next(3600));
        Line(file, time, id, "VisitStart", ("Mode", modes[random.Next(4)]), ("Language", random.Next(3) == 0 ? "en" : "ru"));
        var reached = random.Next(4) == 0 ? random.Next(1, steps.Length) : steps.Length;
        for (var s = 0; s < reached && lines < events; s++)
        {
            time = time.AddSeconds(5 + random.Next(40));
            Line(file, time, id, "TourStep", ("Step", steps[s]));
            if (steps[s] == "Hall") foreach (var stand in stands) Line(file, time = time.AddSeconds(8), id, "StandOpened", ("Stand", stand));
            if (random.Next(20) == 0) Line(file, time.AddSeconds(2), id, "NarrationReplay", ("Step", steps[s]));
            if (random.Next(60) == 0) Line(file, time.AddSeconds(3), id, "LanguageChanged", ("Language", "en"));
        }
        if (random.Next(1000) == 0) file.Write("{\"time\":\"2026-"u8);
    }
    foreach (var file in writers.Values) file.Dispose();
    return (lines, bytes);
}

double Number(string name, double fallback) =>
    Text(name) is { } text ? double.Parse(text, CultureInfo.InvariantCulture) : fallback;

string? Text(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
