using System.Diagnostics;
using System.Globalization;
using Common;
using Common.Analytics;
using Engine;
using LunarTour.Autopilot;
using LunarTour.Kiosk;
using SelectedMode = global::ModeSelect.SelectedMode;

// The kiosk soak: one kiosk (headless, a phone with a gyroscope, analytics on) and the autopilot's visitors one after
// another. Every fourth visitor walks away in the middle of the tour and the kiosk's wait takes it back to the start;
// the others go to the menu at the end and leave there. Every --every visits it prints the process's memory (resident
// and managed, after a full collection), its open files and the data folder's files, so that growth shows.
//   dotnet run -c Release --project bench/KioskSoak -- [--visits 500] [--every 50] [--frame-time S] [--data-dir DIR]
var visits = Number("--visits", 500);
var every = Number("--every", 50);
var data = Text("--data-dir") ?? Directory.CreateTempSubdirectory("kiosk-soak-").FullName;
var frameTime = Text("--frame-time") is { } step ? float.Parse(step, CultureInfo.InvariantCulture) : HeadlessHost.DefaultFrameTime;

var options = TourBootstrap.Options(Path.Combine(AppContext.BaseDirectory, "content"), data);
options.Platform = RuntimePlatform.Android;
options.SystemLanguage = SystemLanguage.Russian;
using var host = new HeadlessHost(options, frameTime);
var world = host.World;
var settings = world.Application.Settings;
// Short waits, so that the soak spends its time in visits.
settings.SetFloat(KioskSettings.IdleSecondsKey, 20f);
settings.SetFloat(KioskSettings.EndSecondsKey, 5f);
settings.SetString(KioskSettings.LanguageKey, "ru");
settings.Save();
var start = new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
LocalAnalytics.Apply(world, choice: true, clock: () => start.AddSeconds(world.Time.SinceStartup));
KioskMode.Install(world, KioskSettings.Read(world, kiosk: true));
world.Screen.SetResolution(1080, 1920);
world.Screen.Dpi = 440f;
world.Input.Gyro.IsSupported = true;
world.Input.Gyro.Enabled = true;
world.Scenes.LoadSceneNow("ModeSelect");

var nobody = new ScriptedInput();
var clock = Stopwatch.StartNew();
Console.WriteLine("visits  game h  wall s  resident MB  managed MB  open files  log files  log KB  analytics files  analytics KB");
Measure(0);
for (var visit = 1; visit <= visits; visit++)
{
    var mode = visit % 2 == 0 ? SelectedMode.VR : SelectedMode.look360;
    var visitor = new AutopilotVisitor(mode, null, null);
    world.InputSampler = visitor;
    var leavesAfter = visit % 4 == 0 ? 40f + visit % 7 * 15f : float.MaxValue;
    while (!visitor.HasEnded && !visitor.HasStalled && visitor.Clock < leavesAfter) host.Step();
    if (visitor.HasStalled) throw new InvalidOperationException($"visit {visit}: the autopilot stalled: {visitor.Doing}");
    // The visitor walks away; the kiosk takes the tour back to the start screen, where the next visitor begins.
    world.InputSampler = nobody;
    for (var frames = 0; world.Scenes.ActiveScene.Name != "ModeSelect"; frames++)
    {
        if (frames * frameTime > 120f) throw new InvalidOperationException($"visit {visit}: the kiosk did not go back to the start screen");
        host.Step();
    }
    host.RunSeconds(1f);
    if (visit % every == 0) Measure(visit);
}
return 0;

void Measure(int visit)
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    using var self = Process.GetCurrentProcess();
    var files = Directory.GetFiles(data);
    var logs = files.Where(f => Path.GetFileName(f).StartsWith("Log_", StringComparison.Ordinal)).ToList();
    var analytics = files.Where(f => Path.GetFileName(f).StartsWith("analytics-", StringComparison.Ordinal)).ToList();
    var openFiles = OperatingSystem.IsLinux() ? Directory.GetFiles("/proc/self/fd").Length : -1;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{visit,6}  {world.Time.UnscaledTime / 3600f,6:0.0}  {clock.Elapsed.TotalSeconds,6:0}  {self.WorkingSet64 / 1048576.0,11:0.0}  {GC.GetTotalMemory(false) / 1048576.0,10:0.0}  {openFiles,10}  {logs.Count,9}  {logs.Sum(f => new FileInfo(f).Length) / 1024.0,6:0}  {analytics.Count,15}  {analytics.Sum(f => new FileInfo(f).Length) / 1024.0,12:0}"));
}

int Number(string name, int fallback) =>
    Text(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

string? Text(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
