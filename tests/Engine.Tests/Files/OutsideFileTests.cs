/*
 * Tests OutsideFile, which reads and writes files at paths that may turn out to be pipes, folders,
 * devices or links. Refusals come as OutsideFileException with words that name the path or its
 * kind, and the tests compare those words. Writing follows a link only while its target stays
 * within the link's own folder, whereas reading follows it out as well. The rest covers size
 * limits, replacing a file as a whole, appending from many threads and creating. Two temporary
 * folders are used, so that a link can point from one into the other.
 */
using System.Text;

namespace Engine.Tests.Files;

public sealed class OutsideFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly TempFolder elsewhere = new();

    public void Dispose()
    {
        folder.Dispose();
        elsewhere.Dispose();
    }

    /// <summary>A path of each kind that is not a regular file, and the words that name it.</summary>
    string Prepare(string kind) => kind switch
    {
        "fifo" => folder.Fifo("pipe"),
        "folder" => Directory.CreateDirectory(folder.File("sub")).FullName,
        "link to /dev/zero" => File.CreateSymbolicLink(folder.File("zero"), "/dev/zero").FullName,
        "link to a fifo" => File.CreateSymbolicLink(folder.File("to-pipe"), folder.Fifo("pipe")).FullName,
        _ => "/dev/null",
    };

    public static TheoryData<string, string> NotRegular => new()
    {
        { "fifo", "is a pipe (FIFO), not a regular file" },
        { "folder", "is a folder, not a regular file" },
        { "link to /dev/zero", "is a character device, not a regular file" },
        { "link to a fifo", "is a pipe (FIFO), not a regular file" },
        { "device", "is a character device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void What_is_not_a_regular_file_is_refused_at_once_for_reading_and_writing(string kind, string words)
    {
        var path = Prepare(kind);

        // A pipe without a writer would block an ordinary open for reading, and one without a reader an open for writing.
        Assert.Contains(words, Assert.Throws<OutsideFileException>(() => OutsideFile.ReadAllBytes(path, 100)).Message);
        Assert.Contains(words, Assert.Throws<OutsideFileException>(() => OutsideFile.OpenRead(path)).Message);
        if (kind == "device") return;
        // A link to a device lies outside the folder, and says so.
        var written = kind == "link to /dev/zero" ? "is a link to '/dev/zero', outside its folder: it is not written" : words + ": it is not written";
        Assert.Contains(written, Assert.Throws<OutsideFileException>(() => OutsideFile.Append(path, "x\n"u8)).Message);
        Assert.Contains(written, Assert.Throws<OutsideFileException>(() => OutsideFile.Replace(path, "x"u8.ToArray())).Message);
        Assert.Contains(written, Assert.Throws<OutsideFileException>(() => OutsideFile.Create(path)).Message);
        Assert.Contains(written, Assert.Throws<OutsideFileException>(() => OutsideFile.OpenUpdate(path)).Message);
    }

    [Fact]
    public void Reads_are_bounded_and_name_the_file()
    {
        var path = folder.Write("a.txt", "\uFEFFhello").File("a.txt");

        Assert.Equal("hello", OutsideFile.ReadAllText(path, 100));
        var large = Assert.Throws<OutsideFileException>(() => OutsideFile.ReadAllBytes(path, 4));
        Assert.Equal($"'{path}' is larger than 4 bytes (8)", large.Message);
        var missing = Assert.Throws<OutsideFileException>(() => OutsideFile.ReadAllBytes(folder.File("none"), 4));
        Assert.Equal($"'{folder.File("none")}' does not exist", missing.Message);
        Assert.IsType<IOException>(missing, exactMatch: false);
    }

    [Fact]
    public void A_link_out_of_the_folder_is_not_written_through_but_read_and_a_link_within_it_is_written_through()
    {
        var outside = elsewhere.Write("victim", "kept\n").File("victim");
        var link = File.CreateSymbolicLink(folder.File("analytics.jsonl"), outside).FullName;

        Assert.Contains("is a link to", Assert.Throws<OutsideFileException>(() => OutsideFile.Append(link, "x\n"u8)).Message);
        Assert.Contains("outside its folder", Assert.Throws<OutsideFileException>(() => OutsideFile.Replace(link, "x"u8.ToArray())).Message);
        Assert.Throws<OutsideFileException>(() => OutsideFile.Create(link));
        Assert.Throws<OutsideFileException>(() => OutsideFile.OpenUpdate(link));
        Assert.Equal("kept\n", File.ReadAllText(outside));
        Assert.Equal("kept\n", OutsideFile.ReadAllText(link, 100));

        var target = folder.Write("real.log", "a\n").File("real.log");
        var inside = File.CreateSymbolicLink(folder.File("inside.log"), target).FullName;
        OutsideFile.Append(inside, "b\n"u8);
        OutsideFile.Replace(inside, Encoding.UTF8.GetBytes(File.ReadAllText(target) + "c\n"));
        Assert.Equal("a\nb\nc\n", File.ReadAllText(target));
        Assert.Equal(FileKind.Link, OutsideFile.KindOf(inside, followLinks: false));
    }

    [Fact]
    public void A_replace_that_fails_midway_leaves_the_old_file_whole_and_no_file_beside_it()
    {
        var path = folder.Write("settings.json", "old").File("settings.json");

        // The disk fills up after the first bytes.
        var full = Assert.Throws<IOException>(() => OutsideFile.Replace(path, stream =>
        {
            stream.Write("new and lo"u8);
            throw new IOException("No space left on device", 28);
        }));

        Assert.Equal("No space left on device", full.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
        OutsideFile.Replace(path, "new"u8.ToArray());
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Appends_of_many_writers_never_interleave()
    {
        var path = folder.File("lines");
        var lines = Enumerable.Range(0, 8).Select(w => Encoding.UTF8.GetBytes(new string((char)('a' + w), 5000) + "\n")).ToArray();

        Parallel.For(0, 8 * 50, i => OutsideFile.Append(path, lines[i % 8]));

        var written = File.ReadAllLines(path);
        Assert.Equal(400, written.Length);
        Assert.All(written, line => Assert.Matches("^(a+|b+|c+|d+|e+|f+|g+|h+)$", line));
    }

    [Fact]
    public void Create_empties_a_regular_file_and_makes_a_missing_one()
    {
        var path = folder.Write("visit", "a long old recording").File("visit");

        using (var stream = OutsideFile.Create(path)) stream.Write("new"u8);
        using (var stream = OutsideFile.Create(folder.File("fresh"))) stream.Write("x"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("x", File.ReadAllText(folder.File("fresh")));
    }
}
