/*
 * Checks who may write to a data folder: the first to claim it holds it, later ones are refused
 * with a single warning, and a release lets a new one in. The first tests use DataFolder directly
 * and collect its warnings in a list. The last goes through whole headless worlds and their
 * settings, where a refused world can read but not save.
 */
namespace Engine.Tests.Files;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    HeadlessHost World(string data) => new(new WorldOptions { ContentFolder = folder.Path, DataFolder = data });

    [Fact]
    public void One_world_at_a_time_holds_the_folder_the_other_says_so_once_and_a_quit_lets_it_go()
    {
        using var first = new DataFolder(folder.File("data"), "tour", warnings.Add);
        using var second = new DataFolder(folder.File("data"), "tour", warnings.Add);

        Assert.True(first.CanWrite);
        // Holding the folder leaves no visible entry in it.
        Assert.Empty(Directory.GetFileSystemEntries(folder.File("data")));
        Assert.False(second.CanWrite);
        // Asking again fails again, but must not add a second warning to the list.
        Assert.False(second.Claim());
        var warning = Assert.Single(warnings);
        Assert.StartsWith($"The data folder '{folder.File("data")}' is in use by another tour (", warning);
        Assert.EndsWith("): nothing is saved there in this run (settings, log, analytics).", warning);

        first.Release();
        using var third = new DataFolder(folder.File("data"), "tour", warnings.Add);
        Assert.True(third.CanWrite);
        // Releasing is final for this object: it does not take the folder back.
        Assert.False(first.CanWrite);
    }

    [Theory]
    [InlineData("under a file", "cannot be made: ")]
    [InlineData("/proc/1", "cannot be written: ")]
    public void A_folder_that_cannot_be_made_or_written_is_one_warning(string where, string words)
    {
        // The first case asks for a folder below a regular file, which cannot be created. The
        // second exists on Linux but takes no new files.
        var path = where == "/proc/1" ? where : Path.Combine(folder.Write("file", "x").File("file"), "data");
        using var data = new DataFolder(path, "tour", warnings.Add);

        Assert.False(data.CanWrite);
        // Asked twice on purpose, as a repeated warning would break the Single below.
        Assert.False(data.CanWrite);
        Assert.StartsWith($"The data folder '{path}' {words}", Assert.Single(warnings));
        // No test file of the write check may stay behind.
        Assert.Empty(Directory.GetFiles(folder.Path, ".write-test-*"));
    }

    [Fact]
    public void A_second_world_on_the_data_folder_reads_its_settings_but_never_overwrites_them()
    {
        using var first = World(folder.File("data"));
        first.World.Application.Settings.SetString("mode", "VR");
        Assert.True(first.World.Application.Settings.Save());
        using var second = World(folder.File("data"));
        // Added only after the world is made, so the one line it holds comes from the reads and
        // saves that follow.
        var console = new MemoryConsoleSink(ConsoleLevel.Warning);
        second.World.Console.AddSink(console);

        Assert.Equal("VR", second.World.Application.Settings.GetString("mode"));
        second.World.Application.Settings.SetString("mode", "swipe");
        Assert.False(second.World.Application.Settings.Save());
        Assert.Contains("is in use by another", Assert.Single(console.Lines).Text);

        // Once the first quits, the second still saves nothing: what it read may be older than what the first saved last.
        first.Quit();
        Assert.False(second.World.Application.Settings.Save());
        using var third = World(folder.File("data"));
        // The third world finds the first one's value, which shows that the second one's "swipe"
        // never reached the file.
        Assert.Equal("VR", third.World.Application.Settings.GetString("mode"));
        Assert.True(third.World.Application.Settings.Save());
    }
}
