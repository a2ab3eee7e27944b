/*
 * Runs the content check on whole content folders and compares its findings with exact texts. The
 * first test takes the shipped content and accepts unused files but nothing broken. The others
 * build a temporary folder, put faults at known places and look for findings with the matching
 * file, line and column, and also for silence where nothing is wrong. Positions count from the
 * start of each written text, so inserting a line into a scene shifts the expected numbers after
 * it.
 */
using LunarTour.ContentCheck;

namespace Tour.Tests.ContentCheck;

/// <summary>The content check on the shipped content and on a small folder with one fault of each kind.</summary>
public sealed class ContentCheckerTests
{
    [Fact]
    public void The_shipped_content_has_nothing_broken()
    {
        // Findings that are merely unused do not count here; only those marked as broken fail the
        // test.
        var broken = ContentChecker.Check(TourTestHost.ShippedContent).Where(f => f.Broken).ToList();
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Each_fault_is_reported_with_its_file_and_line_and_what_nothing_uses_is_listed()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/build-list.yaml", "- Room\n- Gone\n");
        // room.only is missing from the RU table below, which is reported against RU, the language
        // that lacks it.
        content.Write("Resources/Localization/EN.csv", "key,text\nroom.title,The room\nroom.only,English only\n");
        content.Write("Resources/Localization/RU.csv", "key,text\nroom.title,Комната\n");
        content.Write("EtiquetteLocalization/EN.xml", Labels("EN", "Solar"));
        // The RU label exists but its text is empty, which must count as having no text.
        content.Write("EtiquetteLocalization/RU.xml", Labels("RU", ""));
        // Copies real audio, so the clip itself can be read and only its missing EN counterpart is
        // at fault.
        content.WriteBytes("Audio/Narration/RU/hello.ogg", File.ReadAllBytes(Path.Combine(TourTestHost.ShippedContent, "Audio/Narration/RU/welcome.ogg")));
        content.WriteBytes("Textures/Spare.png", File.ReadAllBytes(Path.Combine(TourTestHost.ShippedContent, "Textures/Disc.png")));
        // The key is misspelt, so the material names no shader.
        content.Write("Materials/Broken.material.yaml", "shade: Standard\n");
        // Font materials are taken by name: the default font's by any text, another font's by the texts naming it.
        content.Write("Materials/Default SDF.material.yaml", "shader: Text/SDF\n");
        content.Write("Materials/Mono SDF.material.yaml", "shader: Text/SDF\n");
        content.Write("Scenes/Room.scene.yaml", """
            objects:
              - name: Title
                components:
                  - type: TextLabel
                  - type: Ambrine.Localization.LocalizationComponent
                    _key: room.missing
              - name: Label
                components:
                  - type: EtiquetteTextSetter
                    etiquetteID: 1
              - name: Voice
                components:
                  - type: AudioSource
                    clip: Audio/Narration/RU/hello.ogg
              - name: Echo
                components:
                  - type: AudioSource
                    clip: Audio/Nowhere.ogg
              - name: Door
                components:
                  - type: Common.SceneLoader
                  - type: Button
                    OnClick:
                      - { call: "Door:Common.SceneLoader.LoadScene", args: [Attic] }
              - name: Odd
                components:
                  - type: Flywheel
            """);
        // An existing scene that the build list leaves out: the reverse of Gone.
        content.Write("Scenes/Spare.scene.yaml", "objects: []\n");
        // Templates the program makes by name are used without a scene naming them.
        content.Write("Templates/PauseMenu.template.yaml", "objects: []\n");
        content.Write("Templates/Spare.template.yaml", "objects: []\n");

        var findings = ContentChecker.Check(content.Path).Select(f => f.ToString()).ToList();

        string[] expected =
        [
            "Scenes/build-list.yaml:2: error: the build list names the scene 'Gone', which has no file",
            "Scenes/Spare.scene.yaml: unused: the build list does not name this scene: it cannot be loaded",
            "Scenes/Room.scene.yaml:6:15: error: the localization key 'room.missing' has no text in EN.csv",
            "Scenes/Room.scene.yaml:6:15: error: the localization key 'room.missing' has no text in RU.csv",
            "Resources/Localization/RU.csv: error: the key 'room.only' has a text in another language but none here",
            "Scenes/Room.scene.yaml:10:22: error: the label 1 has no text in EtiquetteLocalization/RU.xml",
            "Scenes/Room.scene.yaml:14:15: error: the clip 'Audio/Narration/RU/hello.ogg' has no EN counterpart 'Audio/Narration/EN/hello.ogg'",
            "Scenes/Room.scene.yaml:24:65: error: loads the scene 'Attic', which the build list does not name",
            "Textures/Spare.png: unused: nothing in the content uses this file",
            "Templates/Spare.template.yaml: unused: nothing in the content uses this file",
        ];
        // Each expected line must be present, but further findings are allowed, so the checks
        // below name what must not appear.
        Assert.All(expected, line => Assert.True(findings.Contains(line), $"{line}\nnot in:\n{string.Join("\n", findings)}"));
        // The scene's own build reports the unknown kind and the missing clip (once) where they are written; the material is read too.
        Assert.Contains(findings, f => f.StartsWith("Scenes/Room.scene.yaml:27:", StringComparison.Ordinal) && f.Contains("'Flywheel'", StringComparison.Ordinal));
        Assert.Contains("does not exist", Assert.Single(findings, f => f.StartsWith("Scenes/Room.scene.yaml:18:", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Contains(findings, f => f.StartsWith("Materials/Broken.material.yaml:1:", StringComparison.Ordinal) && f.Contains("error:", StringComparison.Ordinal));
        // The EN label has a text, so only the RU file may be named for label 1.
        Assert.DoesNotContain(findings, f => f.Contains("EN.xml", StringComparison.Ordinal));
        Assert.DoesNotContain(findings, f => f.StartsWith("Templates/PauseMenu", StringComparison.Ordinal));
        // Title's TextLabel names no font and so uses the default one, while no text names Mono;
        // only the second material is unused.
        Assert.DoesNotContain("Materials/Default SDF.material.yaml: unused: nothing in the content uses this file", findings);
        Assert.Contains("Materials/Mono SDF.material.yaml: unused: nothing in the content uses this file", findings);
    }

    [Fact]
    public void A_renderer_that_draws_nothing_of_what_it_names_is_reported_at_its_object()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/build-list.yaml", "- Room\n");
        content.Write("Resources/Localization/EN.csv", "key,text\n");
        content.Write("Resources/Localization/RU.csv", "key,text\n");
        content.Write("Materials/Grey.material.yaml", "shader: Lunar/Lit\n");
        content.Write("Materials/Spare.material.yaml", "shader: Lunar/Lit\n");
        // Bare, Sourceless and Extra each waste a renderer in a different way. Drawn and Line must
        // stay silent: Drawn has one material for its one part, and Line has no MeshFilter but is
        // named by Guide as its navigation line.
        content.Write("Scenes/Room.scene.yaml", """
            objects:
              - name: Bare
                components:
                  - type: MeshRenderer
                    SharedMaterials: [Grey]
              - name: Sourceless
                components:
                  - type: MeshFilter
                  - type: MeshRenderer
              - name: Extra
                components:
                  - type: MeshFilter
                    Source: { primitive: Cube }
                  - type: MeshRenderer
                    SharedMaterials: [Grey, Spare]
              - name: Drawn
                components:
                  - type: MeshFilter
                    Source: { primitive: Cube }
                  - type: MeshRenderer
                    SharedMaterials: [Grey]
              - name: Guide
                components:
                  - type: NavigationBehaviour
                    navigationLine: Guide/Line
                children:
                  - name: Line
                    components:
                      - type: MeshRenderer
                        SharedMaterials: [Grey]
            """);

        var findings = ContentChecker.Check(content.Path).Where(f => f.File == "Scenes/Room.scene.yaml").Select(f => f.ToString()).ToList();

        string[] expected =
        [
            "Scenes/Room.scene.yaml:2: unused: 'Bare' draws nothing it names: it has no mesh to draw 'Grey' on",
            "Scenes/Room.scene.yaml:6: unused: 'Sourceless' draws nothing: it has no mesh (no MeshFilter, or one without a source)",
            "Scenes/Room.scene.yaml:10: unused: 'Extra' names 'Spare' for slot 1, which its mesh (Cube: 1 part) does not have: it is never drawn",
        ];
        // Other kinds of findings are filtered out, and the rest must match exactly and in order,
        // so an extra report for Drawn or Line would fail.
        Assert.Equal(expected, findings.Where(f => f.Contains("draws nothing", StringComparison.Ordinal) || f.Contains("never drawn", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_visible_text_written_in_a_scene_or_template_instead_of_a_table_key_is_an_error_at_its_line()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/build-list.yaml", "- Room\n");
        content.Write("Resources/Localization/EN.csv", "key,text\nroom.title,The room\n");
        content.Write("Resources/Localization/RU.csv", "key,text\nroom.title,Комната\n");
        // Only Button and Sign are at fault, and Button sits below Panel to show that children are
        // searched too. Keyed has a localization key beside its text, Figures contains no letters,
        // and Empty has nothing to translate.
        content.Write("Scenes/Room.scene.yaml", """
            objects:
              - name: Keyed
                components:
                  - type: TextLabel
                    Text: "Комната / Room"
                  - type: Ambrine.Localization.LocalizationComponent
                    _key: room.title
              - name: Panel
                children:
                  - name: Button
                    components:
                      - type: TextLabel
                        Text: "Другой режим / Another mode"
              - name: Sign
                components:
                  - type: Text3D
                    Text: "Exit"
              - name: Figures
                components:
                  - type: Text3D
                    Text: "42 %  → ..."
              - name: Empty
                components:
                  - type: TextLabel
                    Text: ""
            """);
        content.Write("Templates/Plate.template.yaml", """
            objects:
              - name: Plate
                components:
                  - type: Text3D
                    Text: "Plate 7"
            """);

        // The part after the first quotation mark is the literal that the message quotes, so this
        // relies on no other quoted text coming before it.
        var literals = ContentChecker.Check(content.Path).Where(f => f.Message.Contains("not from the localization tables", StringComparison.Ordinal))
            .Select(f => (f.File, f.Line, f.Broken, Shown: f.Message.Split('"')[1])).ToList();

        // Sorting by file and then by line makes the comparison independent of the order in which
        // the check reports. The third value says that each is an error, not just unused.
        Assert.Equal(
            [
                ("Scenes/Room.scene.yaml", 13, true, "Другой режим / Another mode"),
                ("Scenes/Room.scene.yaml", 17, true, "Exit"),
                ("Templates/Plate.template.yaml", 5, true, "Plate 7"),
            ],
            literals.Order());
    }

    /// <summary>
    /// Builds a label table with the single ID 1, the one the scene asks for. The name stays filled
    /// even when the text is empty, so a finding must come from the text alone. The raw string
    /// strips the indentation, which puts the XML declaration at the very start, where XML requires
    /// it.
    /// </summary>
    static string Labels(string language, string text) => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <EtiquetteLocalizationData>
          <language>{language}</language>
          <EtiquetteDataLocalized>
            <EtiquetteData><ID>1</ID><name>Solar</name><text>{text}</text></EtiquetteData>
          </EtiquetteDataLocalized>
        </EtiquetteLocalizationData>
        """;
}
