using Engine;
using Guidance;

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
        tour.Host.Step(3);
        // Signs hidden at the start (labels, later shots, templates) are sized when they show: show them all.
        foreach (var hidden in tour.World.FindObjectsOfType<ReadableText>(includeInactive: true).Where(r => !r.SceneObject.ActiveInHierarchy))
            for (var o = hidden.Transform; o is not null; o = o.Parent) o.SceneObject.SetActive(true);
        tour.Host.Step(2);

        var problems = new List<string>();
        var texts = tour.World.FindObjectsOfType<Text3D>(includeInactive: true).Select(t => ((Component)t, (ReadingAngle.Placement?)ReadingAngle.Of(t)))
            .Concat(tour.World.FindObjectsOfType<TextLabel>(includeInactive: true).Select(l => ((Component)l, ReadingAngle.Of(l))))
            .Where(t => t.Item2 is not null).ToList();
        foreach (var (text, placement) in texts)
        {
            var path = text.SceneObject.Path;
            var rule = text.SceneObject.GetComponentInParent<ReadableText>(includeInactive: true);
            if (rule is null || !IsUnder(text.SceneObject.Transform, rule.Sign))
            {
                problems.Add($"{path}: no ReadableText above it");
                continue;
            }
            if (rule.Eyes.Count == 0) problems.Add($"{path}: its ReadableText has not measured it (inactive at the start?)");
            foreach (var eye in rule.Eyes)
            {
                var degrees = ReadingAngle.Degrees(placement!.Value, eye);
                if (degrees < ReadingAngle.MinimumDegrees * 0.999f) problems.Add($"{path}: {degrees:0.00}° from {eye}");
            }
        }
        Assert.True(texts.Count > 0, $"{scene} has no text in the world");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var o = t; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
