/*
 * Feeds damaged or oversized content to the loaders and checks that they refuse it with a
 * ContentException that is short and says where the trouble is. The main test crosses each entry
 * of Readers with each entry of Inputs: it writes the text to the reader's file in a temporary
 * content folder, opens a world on it and runs the reader's load. The other tests take one limit
 * at a time, on value count, file size, texture size or quoted length, mostly with an input just
 * past it.
 */
using System.Globalization;
using System.Text;

namespace Engine.Tests.Content;

/// <summary>Hostile files given to every YAML reader of content: each ends in one short content error, never a crash.</summary>
public sealed class ContentLimitsTests
{
    /// <summary>Each reader: the file it reads and how a world loads it.</summary>
    static readonly Dictionary<string, (string File, Action<World, string> Load)> Readers = new()
    {
        ["scene"] = ("Scenes/X.scene.yaml", (w, path) => w.Scenes.LoadSceneFileNow(path)),
        ["template"] = ("Templates/X.template.yaml", (w, _) => w.Scenes.Instantiate("X")),
        ["material"] = ("Materials/X.material.yaml", (w, _) => w.Content.Load(ContentKinds.Materials, "X")),
        ["shader"] = ("Shaders/X.shader.yaml", (w, _) => w.Content.Load(ContentKinds.Shaders, "X")),
        ["timeline"] = ("Timelines/X.timeline.yaml", (w, _) => w.Content.Load(ContentKinds.Timelines, "X")),
        ["mixer"] = ("Audio/X.mixer.yaml", (w, _) => w.Content.Load(ContentKinds.Mixers, "X")),
        ["animation clip"] = ("Animations/X.anim.yaml", (w, _) => w.Content.Load(AnimationClipFile.Kind, "X")),
        ["animation controller"] = ("Animations/X.controller.yaml", (w, _) => w.Content.Load(AnimatorControllerFile.Kind, "X")),
        ["build list"] = ("Scenes/build-list.yaml", (_, path) =>
        {
            // This reader hands its problems back instead of throwing, so they are thrown here to
            // let the test treat it like the others.
            BuildListFile.Read(path, out var problems);
            if (problems is not null) throw problems;
        }
        ),
    };

    /// <summary>An anchored list of the given values, then that many aliases of it.</summary>
    static string Repeated(int values, int aliases) =>
        $"a: &a [{string.Join(", ", Enumerable.Repeat("1", values))}]\nb: [{string.Join(", ", Enumerable.Repeat("*a", aliases))}]\n";

    /// <summary>
    /// Brackets inner in depth lists, so Nested(2) is [[1]]. Passing an alias as inner adds the
    /// depth of the aliased node: 40 levels around a node of 40 make 80, past the limit of 64,
    /// though neither part passes it alone.
    /// </summary>
    static string Nested(int depth, string inner = "1") => new string('[', depth) + inner + new string(']', depth);

    /// <summary>
    /// Each of the ten lines lists the one before it ten times, so l0 stands for 10 strings, l1 for
    /// 100 and l9 for 10,000,000,000, from a text of well under a thousand characters. A reader
    /// that expanded aliases before counting would run out of memory.
    /// </summary>
    static string Laughs()
    {
        var text = new StringBuilder("l0: &l0 [lol, lol, lol, lol, lol, lol, lol, lol, lol, lol]\n");
        for (var i = 1; i < 10; i++)
            text.Append(CultureInfo.InvariantCulture, $"l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n");
        return text.ToString();
    }

    /// <summary>Hostile texts and what the error says (empty: any content error will do).</summary>
    static readonly Dictionary<string, (string Text, string Problem)> Inputs = new()
    {
        ["alias inside its own anchor"] = ("a: &x [1, *x]\n", "refers to a node it is inside of"),
        ["a billion values from aliases"] = (Laughs(), "with its aliases expanded, the text holds more than"),
        ["a large block repeated by aliases"] = (Repeated(20_000, 30), "with its aliases expanded, the text holds more than 290,0"),
        ["deep nesting"] = ("a: " + Nested(200), "nested more than 64 levels deep"),
        ["endless opening brackets"] = ("a: " + new string('[', 100_000), "nested more than 64 levels deep"),
        ["deep nesting through an alias"] = ($"a: &d {Nested(40)}\nb: {Nested(40, "*d")}\n", "with its aliases expanded, the text is nested more than"),
        ["a text too long"] = ("a: " + new string('x', ContentLimits.StringLength + 1), "characters, more than the"),
        ["a long key"] = (new string('k', 5000) + ": [1, 2]\n", ""),
        ["not YAML"] = ("a: {[\n", "YAML syntax error"),
        ["two documents"] = ("a: 1\n---\nb: 2\n", ""),
        ["control characters"] = ("\u0001\u0002: \u0003\n", ""),
    };

    /// <summary>
    /// Only the two dictionary keys are passed on, which keeps test names readable and long texts
    /// out of them. A reader or input added to its dictionary is thereby tested against all of the
    /// other's entries.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var reader in Readers.Keys)
            foreach (var input in Inputs.Keys) cases.Add(reader, input);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_file_is_one_short_content_error_with_its_place(string reader, string input)
    {
        var (file, load) = Readers[reader];
        var (text, problem) = Inputs[input];
        using var content = new ContentFolder();
        content.Write(file, text);
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });

        // The scene and build list readers use this full path; the others find the file by the
        // name X, so their entries in Readers must match the folder and ending of their kind.
        var e = Assert.Throws<ContentException>(() => load(host.World, System.IO.Path.Combine(content.Path, file)));

        Assert.Contains(problem, e.Message);
        // The upper bound fails a message that quotes hostile text whole, such as the key of 5,000
        // characters.
        Assert.InRange(e.Message.Length, 1, 2000);
        Assert.All(e.Errors, error => Assert.EndsWith(System.IO.Path.GetFileName(file), error.FilePath));
        // A line is demanded only where a particular problem is expected.
        if (problem.Length > 0) Assert.True(e.Errors[0].Line > 0, e.Message);
    }

    /// <summary>
    /// At about 20 values each, the objects come to some 600,000 values, below the limit of
    /// 1,000,000, so ordinary large scenes must not be caught by the guard against aliases.
    /// </summary>
    [Fact]
    public void A_scene_of_many_values_written_out_loads_and_one_past_the_limit_is_refused()
    {
        // 30,000 objects of about 20 values each: a scene far larger than the station's, as a benchmark makes them.
        var scene = new StringBuilder("objects:\n");
        for (var i = 0; i < 30_000; i++)
        {
            // Blocks lie on a grid 100 wide and 300 deep: number 12345 is at [45, 0, 123].
            scene.Append(CultureInfo.InvariantCulture,
                $"  - name: Block{i}\n    position: [{i % 100}, 0, {i / 100}]\n    scale: [0.3, 0.2, 0.3]\n    components:\n      - type: MeshFilter\n        Source: {{ primitive: Cube }}\n      - type: MeshRenderer\n");
        }
        using var content = new ContentFolder();
        content.Write("Scenes/Big.scene.yaml", scene.ToString());
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        host.World.Scenes.LoadSceneFileNow(System.IO.Path.Combine(content.Path, "Scenes/Big.scene.yaml"));
        Assert.Equal(30_000, host.World.FindObjectsOfType<MeshRenderer>().Count);

        // The items alone use up ContentLimits.Nodes; what surrounds them takes the count over it.
        content.Write("Materials/Big.material.yaml", $"a: [{string.Join(", ", Enumerable.Repeat("1", ContentLimits.Nodes))}]\n");
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(content.Path).Load(ContentKinds.Materials, "Big"));
        Assert.Contains("the text holds more than 1,000,000 values", e.Message);
    }

    [Fact]
    public void A_file_larger_than_content_may_be_is_refused_before_it_is_read()
    {
        using var content = new ContentFolder();
        content.Write("Materials/Huge.material.yaml", "");
        // Stretching an empty file gives the size, one byte too many, without building a text of
        // 16 MB. The stream must be closed before the load, as OpenWrite does not share the file.
        using (var stream = File.OpenWrite(System.IO.Path.Combine(content.Path, "Materials/Huge.material.yaml")))
            stream.SetLength(ContentLimits.TextFileBytes + 1);

        var e = Assert.Throws<ContentException>(() => new ContentLibrary(content.Path).Load(ContentKinds.Materials, "Huge"));
        Assert.Contains("more than the 16,777,216 that content may hold", e.Message);
    }

    /// <summary>
    /// The first image has only 16,385 pixels in all, so it is the length of a side that is
    /// refused, not the area.
    /// </summary>
    [Theory]
    [InlineData(16385, 1, "16385 x 1 pixels, more than 16384 on a side")]
    [InlineData(1, -5, "it needs at least one pixel")]
    public void A_texture_larger_than_content_may_be_is_refused(int width, int height, string problem)
    {
        using var content = new ContentFolder();
        content.Png("Textures/huge.png", width, height);
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(content.Path).Load(ContentKinds.Textures, "Textures/huge.png"));
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The length includes the three dots: 20 leaves 17 characters of the name. An emoji takes two
    /// chars, so 6 leaves room for one and a half; the half is dropped rather than splitting a
    /// surrogate pair, and the result is 5 long.
    /// </summary>
    [Theory]
    [InlineData("short", 60, "short")]
    [InlineData("a name far too long to be quoted in full in any message of any kind", 20, "a name far too lo...")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀", 6, "😀...")]
    public void Long_names_are_shortened_where_they_are_quoted(string name, int length, string shown)
    {
        Assert.Equal(shown, ContentLimits.Shorten(name, length));
        Assert.True(ContentLimits.Quote(new string('n', 10_000)).Length <= ContentLimits.QuotedLength + 2);
    }
}
