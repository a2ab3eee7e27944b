/*
 * Application-wide services of a headless world are exercised here: saved settings, the editor
 * flag and headset devices. Each test starts its own host on a temporary folder that serves as
 * both content and data folder, then reads the outcome from the world, from the files left behind
 * or from a console sink. Dispose releases the folder after each test.
 */
namespace Engine.Tests.Platform;

public sealed class ApplicationInfoTests : IDisposable
{
    readonly TempFolder temp = new("app-info");

    string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    HeadlessHost NewHost(out MemoryConsoleSink sink)
    {
        var host = new HeadlessHost(new WorldOptions { ContentFolder = folder, DataFolder = folder });
        sink = new MemoryConsoleSink();
        // The sink joins only once the host exists, so a warning raised during construction
        // reaches it only if the console replays earlier messages.
        host.World.Console.AddSink(sink);
        return host;
    }

    [Fact]
    public void Settings_are_saved_at_quit_and_read_by_the_next_run()
    {
        using (var first = NewHost(out _))
        {
            first.World.Application.Settings.SetString("playmode_dravik", "VR");
            first.Quit();
        }
        // The first host has quit and been disposed by now. The two share nothing but the folder,
        // so the value has to come from disk.
        using var second = NewHost(out _);
        Assert.Equal("VR", second.World.Application.Settings.GetString("playmode_dravik"));
        Assert.Equal(Path.Combine(folder, "settings.json"), second.World.Application.Settings.FilePath);
    }

    [Fact]
    public void A_corrupt_settings_file_is_set_aside_with_a_console_warning_and_the_application_starts()
    {
        // WriteAllText fails if the folder is missing; CreateDirectory does nothing if it is
        // already there.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{ not json");
        using var host = NewHost(out var sink);
        Assert.False(host.World.Application.Settings.HasKey("anything"));
        Assert.Contains(sink.TextsAt(ConsoleLevel.Warning), t => t.Contains("settings.json", StringComparison.Ordinal));
        // The unreadable content is kept under a new name, and exactly one such copy may exist.
        Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        host.Step();
    }

    /// <summary>
    /// The rows cover the platform alone, neither condition, and the option alone.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Editor, false, true)]
    [InlineData(RuntimePlatform.Android, false, false)]
    [InlineData(RuntimePlatform.Desktop, true, true)]
    public void The_editor_flag_follows_the_platform_or_the_option(RuntimePlatform platform, bool isEditor, bool expected)
    {
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = folder, DataFolder = folder, Platform = platform, IsEditor = isEditor });
        Assert.Equal(platform, host.World.Application.Platform);
        Assert.Equal(expected, host.World.Application.IsEditor);
    }

    [Fact]
    public void The_headset_loads_the_devices_of_the_options_only()
    {
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = folder, DataFolder = folder, HeadsetDevices = ["cardboard"] });
        var sink = new MemoryConsoleSink();
        host.World.Console.AddSink(sink);
        var headset = host.World.Headset;
        headset.Enabled = true;
        // Being enabled is not enough for stereo; a device has to be loaded too.
        Assert.False(headset.IsStereoActive);
        headset.LoadDevice("cardboard");
        Assert.True(headset.IsStereoActive);
        headset.LoadDevice("holodeck");
        // A name missing from the options leaves the earlier device loaded and only logs a
        // warning.
        Assert.Equal("cardboard", headset.LoadedDeviceName);
        Assert.Contains(sink.TextsAt(ConsoleLevel.Warning), t => t.Contains("holodeck", StringComparison.Ordinal));
        // "None" is not in the device list either, yet it ends stereo while Enabled stays true.
        headset.LoadDevice("None");
        Assert.False(headset.IsStereoActive);
    }
}
