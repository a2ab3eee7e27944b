/*
 * Checks that things the visitor aims at are wide enough, and not covered, as seen from where the
 * visitor stands. The theory loads shipped scenes and expects TargetSize to report nothing. The
 * second class writes a one-scene content folder with a good target, a tiny one and a hidden one,
 * and expects the content checker to report the last two at their lines.
 */
using Engine;
using LunarTour.Guidance;

namespace Tour.Tests.Signs;

/// <summary>Every gaze or touch target of the tour's scenes is large enough to hit from where the visitor stands.</summary>
public sealed class TargetSizeTests
{
    [Theory]
    [InlineData("Loading")]
    [InlineData("Station")]
    [InlineData("Spacesuit")]
    [InlineData("Hall")]
    [InlineData("History")]
    [InlineData("Menu")]
    public void Every_target_covers_two_degrees_from_the_nearest_standing_point(string scene)
    {
        using var tour = TourTestHost.ShippedScene(scene, SystemLanguage.English);
        // Guards against an empty pass: a scene in which no targets are found would have no
        // problems either.
        Assert.NotEmpty(TargetSize.Targets(tour.World));

        var problems = TargetSize.Problems(tour.Host);

        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => $"{p.Path} {p.Message}")));
    }
}

public sealed class ContentCheckTargetTests
{
    [Fact]
    public void The_content_check_reports_a_target_too_small_and_one_hidden_behind_a_wall_at_their_lines()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/build-list.yaml", "- Yard\n");
        // Button is the control case: a radius of 0.4 at 5 units is about 9° wide with nothing in
        // front. Behind is about 5.5° wide, so its size is fine and the wall alone makes it fail.
        content.Write("Scenes/Yard.scene.yaml", """
            objects:
              - name: Camera
                components:
                  - { type: Camera, IsMain: true }
              - name: Button
                position: [0, 0, 5]
                components:
                  - { type: SphereCollider, Radius: 0.4 }
                  - { type: InteractableButton }
              - name: Tiny
                position: [3, 0, 10]
                components:
                  - { type: SphereCollider, Radius: 0.05 }
                  - { type: InteractableButton }
              - name: Wall
                position: [-3, 0, 8]
                components:
                  - { type: BoxCollider, Size: [2, 2, 0.1] }
              - name: Behind
                position: [-3, 0, 10]
                components:
                  - { type: SphereCollider, Radius: 0.5 }
                  - { type: InteractableButton }
            """);

        var findings = global::LunarTour.ContentCheck.ContentChecker.Check(content.Path).Where(f => f.Broken).Select(f => f.ToString()).ToList();

        // Exactly two findings also proves that Button and the plain Wall collider are not
        // reported.
        Assert.True(findings.Count == 2, string.Join("\n", findings));
        // Tiny is sqrt(3² + 10²) = 10.44 units away and 0.1 across, which gives 2·atan(0.05 /
        // 10.44) = 0.55°.
        Assert.StartsWith("Scenes/Yard.scene.yaml:10: error: 'Tiny' is a target 0.55° wide from <0, 0, 0>", findings[0], StringComparison.Ordinal);
        // The line from the origin to (-3, 0, 10) passes z = 8 at x = -2.4, inside the wall's span
        // from -4 to -2. Both expected line numbers are those of the objects' name entries.
        Assert.StartsWith("Scenes/Yard.scene.yaml:19: error: 'Behind' is hidden from <0, 0, 0> behind 'Wall'", findings[1], StringComparison.Ordinal);
    }
}
