using System.Text.RegularExpressions;
using Common.Debug;
using Engine;

namespace Tour.Tests.TestSupport;

/// <summary>
/// A fresh headless world per test with a temporary data folder and a console that keeps every line. The
/// world is current on the test's thread until it is disposed, so the tour's static members (the log, the
/// singletons, the managers' events) are this world's.
/// </summary>
public sealed class TourTestHost : IDisposable
{
    public TourTestHost(RuntimePlatform platform = RuntimePlatform.Desktop, bool isEditor = false, SystemLanguage? systemLanguage = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tour-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new WorldOptions
        {
            DataFolder = DataFolder,
            ContentFolder = DataFolder,
            Platform = platform,
            IsEditor = isEditor,
            SystemLanguage = systemLanguage,
        });
        Console = new MemoryConsoleSink(ConsoleLevel.Info);
        World.Console.AddSink(Console);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryConsoleSink Console { get; }
    public string DataFolder { get; }

    /// <summary>
    /// The recorded log, one entry per recorded line. A text may span lines (an exception with its stack
    /// trace), so an entry ends only where the next one starts with its time stamp.
    /// </summary>
    public static string[] LogLines()
    {
        var text = Log.GetLog();
        if (text.Length == 0) return [];
        if (text.EndsWith(Environment.NewLine, StringComparison.Ordinal)) text = text[..^Environment.NewLine.Length];
        return Regex.Split(text, Regex.Escape(Environment.NewLine) + @"(?=\[)");
    }

    /// <summary>Recorded lines with their time stamps cut off: "Level: text".</summary>
    public static string[] LogEntries() => [.. LogLines().Select(StripTimeStamp)];

    public static string StripTimeStamp(string line)
    {
        var close = line.IndexOf("] ", StringComparison.Ordinal);
        return close < 0 ? line : line[(close + 2)..];
    }

    /// <summary>
    /// Adds a component to a new object that is activated only after <paramref name="configure"/>, as a scene
    /// file sets fields before the component's creation step.
    /// </summary>
    public T Create<T>(string name, Action<T>? configure = null) where T : Component
    {
        var obj = new SceneObject(World, name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        configure?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
