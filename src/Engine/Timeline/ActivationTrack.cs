/*
 * Switches an object on and off from a list of half-open time spans. AddClip checks and stores the
 * spans; in playback Bind hands back the object itself, and Evaluate asks IsActiveAt for the
 * wanted state and applies it.
 */
namespace Engine;

/// <summary>A span [Start, End) of a track, in seconds.</summary>
public readonly record struct TimelineClip(float Start, float End);

/// <summary>Makes an object active during its clips and inactive outside them.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    readonly List<TimelineClip> clips = [];

    public IReadOnlyList<TimelineClip> Clips => clips;

    public override float End
    {
        get
        {
            var end = 0f;
            // Clips keep the order they were added in, so the last need not end last: [5, 6) then
            // [1, 3) gives 6.
            foreach (var clip in clips) end = Math.Max(end, clip.End);
            return end;
        }
    }

    public void AddClip(float start, float end)
    {
        // NaN makes both comparisons false, so the finiteness checks are what reject it.
        if (!float.IsFinite(start) || !float.IsFinite(end) || start < 0f || end <= start)
            throw new ArgumentOutOfRangeException(nameof(end), $"An activation clip needs 0 <= start < end; got [{start}, {end}).");
        clips.Add(new TimelineClip(start, end));
    }

    public bool IsActiveAt(float time)
    {
        foreach (var clip in clips)
            if (time >= clip.Start && time < clip.End) return true;
        return false;
    }

    internal override object? Bind(SceneObject target, TimelinePlayer player, out string problem)
    {
        problem = "";
        return target;
    }

    internal override void Evaluate(object binding, float time)
    {
        var target = (SceneObject)binding;
        var active = IsActiveAt(time);
        // Calls SetActive only when the state changes, not on every evaluation.
        if (target.ActiveSelf != active && !target.IsDestroyed) target.SetActive(active);
    }
}
