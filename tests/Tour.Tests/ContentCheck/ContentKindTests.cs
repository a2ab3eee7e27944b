/*
 * Takes a made-up kind of content through the loader, the content checker and the fuzzer's file
 * reader. ShotList holds the parsed names and a Read that throws a located error, and its Kind
 * ties that reader to a folder and a file ending. AddShotLists is the one hook that registers the
 * kind, called on the host's options and passed to the checker and the fuzzer. The same content
 * folder, with one good and one broken file, serves them all.
 */
using Common;
using Engine;
using LunarTour.ContentCheck;

namespace Tour.Tests.ContentCheck;

/// <summary>A kind of content added as docs/architecture.md says is loaded, checked and fuzzed with no other change.</summary>
public sealed class ContentKindTests
{
    /// <summary>The doc's example kind: "Shots/&lt;path&gt;.shots.yaml", a mapping with a list of shot names.</summary>
    sealed class ShotList(IReadOnlyList<string> shots)
    {
        public IReadOnlyList<string> Shots { get; } = shots;

        public static readonly ContentKind<ShotList> Kind =
            new("shot list", "Shots", [".shots.yaml"], Read, ContentNames.Path);

        static ShotList Read(ContentSource source)
        {
            var root = ContentYaml.ParseMapping(source.ReadText(), source.Path, "a mapping with 'shots'");
            // A missing key and a value of another shape end in the same error, placed at the
            // start of the root mapping.
            if (!root.Children.TryGetValue("shots", out var node) || node is not YamlDotNet.RepresentationModel.YamlSequenceNode list)
                throw source.Error("expected 'shots', a list of names", ContentYaml.Line(root), ContentYaml.Column(root));
            return new ShotList([.. list.Children.Select(c => c.ToString())]);
        }
    }

    static void AddShotLists(WorldOptions options) => options.ContentRegistry.Add(ShotList.Kind);

    [Fact]
    public void A_kind_added_to_the_registry_is_loaded_checked_and_fuzzed()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/build-list.yaml", "- Room\n");
        content.Write("Scenes/Room.scene.yaml", "objects: []\n");
        content.Write("Shots/Station.shots.yaml", "shots: [landing, today]\n");
        // Here 'shots' holds a mapping, so Read throws; the root starts the file, hence 1:1 in the
        // finding.
        content.Write("Shots/Broken.shots.yaml", "shots:\n  first: 1\n");

        var options = TourBootstrap.Options(content.Path);
        AddShotLists(options);
        using (var host = new HeadlessHost(options))
            Assert.Equal(["landing", "today"], host.World.Content.Load(ShotList.Kind, "Station").Shots);

        var findings = ContentChecker.Check(content.Path, AddShotLists).Select(f => f.ToString()).ToList();
        Assert.Contains("Shots/Broken.shots.yaml:1:1: error: expected 'shots', a list of names", findings);
        Assert.Contains("Shots/Station.shots.yaml: unused: nothing in the content uses this file", findings);
        // Without the hook the kind is unknown and its folder yields no findings.
        Assert.DoesNotContain(ContentChecker.Check(content.Path), f => f.File.StartsWith("Shots/", StringComparison.Ordinal));

        var kind = Assert.Single(Fuzz.FileKinds.Find(content.Path, AddShotLists), k => k.Name == "shot list");
        // The order matters: index 1 below must be the valid Station file.
        Assert.Equal(["content/Shots/Broken.shots.yaml", "content/Shots/Station.shots.yaml"], kind.Files);
        using var workspace = new Fuzz.Workspace(content.Path);
        var original = File.ReadAllBytes(workspace.PathOf(kind.Files[1]));
        Assert.Null(Fuzz.Worker.Read(workspace, kind, kind.Files[1], original, original, out var rejected));
        Assert.False(rejected);
        // An unclosed brace makes the reader refuse the input, which counts as rejected while the
        // result stays null.
        Assert.Null(Fuzz.Worker.Read(workspace, kind, kind.Files[1], "shots: {"u8.ToArray(), original, out rejected));
        Assert.True(rejected);
    }
}
