/*
 * Feeds the content check input that is huge, endless or of the wrong file type. Each case starts
 * from the same small room, lets Make damage one place in it, runs the check and prints the
 * findings through FindingReport. The printed lines are then tested for the expected finding, for
 * their number and for their length.
 */
using LunarTour.ContentCheck;

namespace Tour.Tests.ContentCheck;

/// <summary>
/// Content that once crashed, hung or flooded the check: each is reported as a problem of its file, within the
/// runtime's limits, and the printed report stays short however many problems there are.
/// </summary>
public sealed class BadContentTests
{
    /// <summary>
    /// The first text selects the branch in Make; the second is only the start of a report line, so
    /// details after it may vary. In the last row, 10 of the 200,000 missing scenes are left out of
    /// the summed-up 199,990.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // case, what a finding of the case says
        { "wide table line", "Resources/Localization/EN.csv: error: the table has 3 lines and up to " },
        { "15 MiB name", "Scenes/build-list.yaml:2:3: error: a text of 15,728,640 characters, more than the 1,048,576 allowed" },
        { "15 MiB material name", "Scenes/Room.scene.yaml:7:34: error: a text of 15,728,640 characters, more than the 1,048,576 allowed" },
        { "FIFO", "Materials/Pipe.material.yaml: error: is a pipe (FIFO), not a regular file" },
        { "link to /dev/zero", "Textures/Zero.png: error: is a character device, not a regular file" },
        { "folder named as a material", "Materials/Folder.material.yaml: error: is a folder, not a file" },
        { "200,000 build-list entries", "Scenes/build-list.yaml: error: 199,990 more like \"the build list names the scene '…', which has no file\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_content_is_a_problem_of_its_file_and_the_report_stays_short(string name, string expected)
    {
        using var content = new ContentFolder();
        content.Write("Scenes/build-list.yaml", "- Room\n");
        content.Write("Resources/Localization/EN.csv", "key,text\nroom.title,The room\n");
        content.Write("Scenes/Room.scene.yaml", """
            objects:
              - name: Floor
                components:
                  - type: MeshFilter
                    Source: { primitive: Cube }
                  - type: MeshRenderer
                    SharedMaterials: [Floor]
            """);
        content.Write("Materials/Floor.material.yaml", "shader: Lunar/Surface\n");
        // Must come after the files above are written, because several cases append to them or
        // rewrite them.
        Make(name, content);

        var findings = ContentChecker.Check(content.Path);
        var report = new StringWriter();
        FindingReport.Write(findings, report, content.Path);
        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.True(lines.Any(l => l.StartsWith(expected, StringComparison.Ordinal)), $"{expected}\nnot in:\n{string.Join("\n", lines.Take(30))}");
        Assert.True(lines.Length <= FindingReport.Shown + 20, $"{lines.Length} lines");
        // A name of 15 MiB therefore has to be shortened before it is printed.
        Assert.All(lines, l => Assert.True(l.Length <= 1000, $"a line of {l.Length} characters"));
    }

    static void Make(string name, ContentFolder content)
    {
        // 15 × 1,048,576 = 15,728,640 characters, the number the expected texts quote, and fifteen
        // times the allowed length.
        var huge = new string('N', 15 << 20);
        switch (name)
        {
            case "wide table line":
                File.AppendAllText(content.File("Resources/Localization/EN.csv"), "wide," + string.Join(',', Enumerable.Repeat("x", 4_200_000)) + "\n");
                break;
            case "15 MiB name":
                File.AppendAllText(content.File("Scenes/build-list.yaml"), $"- {huge}\n");
                break;
            case "15 MiB material name":
                File.WriteAllText(content.File("Scenes/Room.scene.yaml"), File.ReadAllText(content.File("Scenes/Room.scene.yaml")).Replace("[Floor]", $"[Floor, {huge}]", StringComparison.Ordinal));
                break;
            case "FIFO":
                // Opening a pipe that nobody writes to blocks, so the check must look at the kind
                // of file before reading it. The wait makes sure the pipe exists by then.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", content.File("Materials/Pipe.material.yaml"))) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                Directory.CreateDirectory(content.File("Textures"));
                // Reading /dev/zero never reaches an end, so following the link and loading it as
                // a picture would not finish.
                File.CreateSymbolicLink(content.File("Textures/Zero.png"), "/dev/zero");
                break;
            case "folder named as a material":
                Directory.CreateDirectory(content.File("Materials/Folder.material.yaml"));
                break;
            case "200,000 build-list entries":
                File.AppendAllLines(content.File("Scenes/build-list.yaml"), Enumerable.Range(0, 200_000).Select(i => $"- Missing{i}"));
                break;
            default:
                // A case listed without a branch here fails instead of testing undamaged content.
                throw new ArgumentException(name);
        }
    }
}
