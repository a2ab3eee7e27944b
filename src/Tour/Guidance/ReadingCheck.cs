using System.Globalization;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// The texts in the world of a loaded scene that cannot be read from where they are read: each one that no
/// <see cref="ReadableText"/> covers, or that reads below the minimum angle from one of its rule's eye points, or that
/// faces away from one. A scene without any rule (a bench of copies) is not checked. The scene runs a few frames, and
/// its hidden signs are shown, as they are sized when they show.
/// </summary>
public static class ReadingCheck
{
    public readonly record struct Problem(string Path, string Message);

    public static List<Problem> Problems(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.World;
        var problems = new List<Problem>();
        if (world.FindObjectsOfType<ReadableText>(includeInactive: true).Count == 0) return problems;
        host.Step(2);
        foreach (var hidden in world.FindObjectsOfType<ReadableText>(includeInactive: true).Where(r => !r.SceneObject.ActiveInHierarchy))
            for (var o = hidden.Transform; o is not null; o = o.Parent) o.SceneObject.SetActive(true);
        host.Step(2);

        var texts = world.FindObjectsOfType<Text3D>(includeInactive: true).Select(t => ((Component)t, (ReadingAngle.Placement?)ReadingAngle.Of(t)))
            .Concat(world.FindObjectsOfType<TextLabel>(includeInactive: true).Select(l => ((Component)l, ReadingAngle.Of(l))));
        foreach (var (text, placement) in texts)
        {
            if (placement is not { } place) continue;
            var path = text.SceneObject.Path;
            var rule = text.SceneObject.GetComponentInParent<ReadableText>(includeInactive: true);
            if (rule is null || !IsUnder(text.Transform, rule.Sign))
            {
                problems.Add(new(path, "is a text in the world that no ReadableText above it sizes for reading"));
                continue;
            }
            if (rule.Eyes.Count == 0) problems.Add(new(path, "was not measured: its ReadableText did not start"));
            foreach (var eye in rule.Eyes)
            {
                var degrees = ReadingAngle.Degrees(place, eye);
                if (degrees == 0f)
                {
                    problems.Add(new(path, string.Create(CultureInfo.InvariantCulture, $"faces away from its eye point {eye}")));
                }
                else if (degrees < ReadingAngle.MinimumDegrees * 0.999f)
                {
                    problems.Add(new(path, string.Create(CultureInfo.InvariantCulture,
                        $"reads at {degrees:0.00}° from {eye}, below the {ReadingAngle.MinimumDegrees}° of every sign")));
                }
            }
        }
        return problems;
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var o = t; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
