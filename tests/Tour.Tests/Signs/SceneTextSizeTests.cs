/*
 * Checks that text placed in the world of a scene can be read from where the visitor looks at it.
 * The theory loads real tour scenes and expects ReadingCheck to return no problems, while the fact
 * feeds it a small inline scene with two deliberate mistakes and expects both back. The last class
 * runs the whole content checker over a temporary content folder, to show that the same kind of
 * problem surfaces there with a file and line.
 */
using Engine;
using LunarTour.Guidance;

namespace Tour.Tests.Signs;

/// <summary>Every text in the world of the tour's scenes is covered by a reading rule and reads from where it is read.</summary>
public sealed class SceneTextSizeTests
{
    // The bench scenes are measurements of drawing copies, not part of the tour; the start screen draws on the screen only.
    [Theory]
    [InlineData("Showcase")]
    [InlineData("Loading")]
    [InlineData("Station")]
    [InlineData("Spacesuit")]
    [InlineData("Hall")]
    [InlineData("History")]
    [InlineData("Menu")]
    public void Every_text_in_the_world_reads_at_the_minimum_angle_from_each_of_its_eye_points(string scene)
    {
        using var tour = TourTestHost.ShippedScene(scene, SystemLanguage.English);
        // Without this a scene that lost its ReadableText components could pass with nothing to
        // measure; inactive ones count, since parts of a scene may start switched off.
        Assert.NotEmpty(tour.World.FindObjectsOfType<ReadableText>(includeInactive: true));

        var problems = ReadingCheck.Problems(tour.Host);

        // The problems are joined into the failure message, so one run names every offending text
        // of the scene instead of just a count.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => $"{p.Path} {p.Message}")));
    }

    [Fact]
    public void A_text_without_a_rule_and_one_too_small_for_its_eye_point_are_reported()
    {
        using var tour = new TourTestHost();
        // Loose has a generous size but no ReadableText on it or above it. Capped carries the rule
        // on the parent and the text on a child, and its own minimum of 0.1 is lower than the
        // limit the check is expected to apply.
        tour.Load("""
            objects:
              - name: Camera
                components:
                  - { type: Camera, IsMain: true }
              - name: Loose
                position: [0, 0, 5]
                components:
                  - { type: Text3D, Text: "No rule", FontSize: 0.2 }
              - name: Capped
                position: [0, 0, 5]
                components:
                  - { type: ReadableText, minimumDegrees: 0.1 }
                children:
                  - name: Text
                    components:
                      - { type: Text3D, Text: "Tiny", FontSize: 0.02 }
            """);

        var problems = ReadingCheck.Problems(tour.Host);

        // Paths join parent and child names with a slash, and the order is compared too: it
        // follows the order of the objects in the scene.
        Assert.Equal(["Loose", "Capped/Text"], problems.Select(p => p.Path));
        Assert.Contains("no ReadableText", problems[0].Message, StringComparison.Ordinal);
        // Even the full FontSize of 0.02 spans only about 0.23° at 5 units. That is above the
        // component's 0.1 but below 0.6, so the expected message shows that a lower minimumDegrees
        // does not relax the limit.
        Assert.Contains("below the 0.6°", problems[1].Message, StringComparison.Ordinal);
    }
}

public sealed class ContentCheckReadingTests
{
    [Fact]
    public void The_content_check_reports_a_sign_too_small_for_its_eye_point_at_the_line_of_its_text()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/build-list.yaml", "- Yard\n");
        content.Write("Scenes/Yard.scene.yaml", """
            objects:
              - name: Camera
                components:
                  - { type: Camera, IsMain: true }
              - name: Sign
                position: [0, 0, 8]
                components:
                  - { type: ReadableText, minimumDegrees: 0.1 }
                children:
                  - name: Text
                    components:
                      - { type: Text3D, Text: "Far", FontSize: 0.02 }
            """);

        // The fixture's word is written in the file, which the check reports too: only the reading is looked at here.
        var findings = global::LunarTour.ContentCheck.ContentChecker.Check(content.Path)
            .Where(f => f.Broken && !f.Message.Contains("not from the localization tables", StringComparison.Ordinal))
            .Select(f => f.ToString()).ToList();

        // Single fails on zero findings as well as on two, so any other broken finding in the
        // fixture also fails the test.
        var finding = Assert.Single(findings);
        Assert.StartsWith("Scenes/Yard.scene.yaml:10: error: 'Sign/Text' reads at 0.10° from <0, 0, 0>", finding, StringComparison.Ordinal);
    }
}
