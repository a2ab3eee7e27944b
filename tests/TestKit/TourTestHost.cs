using System.Text.RegularExpressions;
using Common;
using Common.Debug;
using Engine;
using LunarTour.TestKit;

namespace Tour.Tests.TestSupport;

/// <summary>
/// A fresh tour world per test, installed by the tour's bootstrap, over a temporary folder that is both its
/// content and its data folder (or over the shipped content), with a console that keeps every line. The world
/// is current on the test's thread until it is disposed, so the tour's static members (the log, the
/// singletons, the managers' events) are this world's. (It keeps the tour tests' namespace, which their
/// files name.)
/// </summary>
public sealed class TourTestHost : TestContent
{
    /// <param name="platform">the platform the world reports</param>
    /// <param name="isEditor">the editor flag</param>
    /// <param name="systemLanguage">the device's language; by default the current culture's</param>
    /// <param name="content">the content folder; by default the temporary folder (see <see cref="ShippedContent"/>)</param>
    /// <param name="hasKeyboard">a keyboard and a mouse stand in for the device, as in the desktop window</param>
    public TourTestHost(RuntimePlatform platform = RuntimePlatform.Desktop, bool isEditor = false,
        SystemLanguage? systemLanguage = null, string? content = null, bool hasKeyboard = false)
        : base(TourOptions(platform, isEditor, systemLanguage, hasKeyboard), new TempFolder("tour-tests"), content, dataInFolder: true)
    {
    }

    static WorldOptions TourOptions(RuntimePlatform platform, bool isEditor, SystemLanguage? systemLanguage, bool hasKeyboard) =>
        TourBootstrap.Install(new WorldOptions
        {
            Platform = platform, IsEditor = isEditor, SystemLanguage = systemLanguage, HasKeyboard = hasKeyboard,
        });

    /// <summary>The content folder shipped beside the tests (a copy of content/).</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A tour world over the shipped content with one of its scenes loaded.</summary>
    public static TourTestHost ShippedScene(string scene, SystemLanguage? systemLanguage = null)
    {
        var host = new TourTestHost(systemLanguage: systemLanguage, content: ShippedContent);
        try
        {
            host.Scenes.LoadSceneNow(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A tour world over a copy of the shipped content (in its temporary folder, which a test may edit) with one of
    /// its scenes loaded.
    /// </summary>
    public static TourTestHost ShippedCopy(string scene, SystemLanguage? systemLanguage = null)
    {
        var host = new TourTestHost(systemLanguage: systemLanguage);
        try
        {
            host.CopyIn(ShippedContent);
            host.Scenes.LoadSceneNow(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The temporary folder: the data folder, and the content folder unless another was given.</summary>
    public string DataFolder => Folder;

    /// <summary>Every console line of the world.</summary>
    public MemoryConsoleSink Console => Sink;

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
        ArgumentNullException.ThrowIfNull(line);
        var close = line.IndexOf("] ", StringComparison.Ordinal);
        return close < 0 ? line : line[(close + 2)..];
    }
}
