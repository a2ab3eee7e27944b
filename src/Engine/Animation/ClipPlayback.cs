namespace Engine;

/// <summary>
/// One clip bound to an animated object: its tracks' objects found below it (a track whose object is missing is
/// reported once, with the clip's file and line, and skipped) and evaluated at a time by the clip's wrap mode.
/// </summary>
internal sealed class ClipPlayback
{
    readonly object?[] bindings;

    public ClipPlayback(AnimationClip clip, Component owner)
    {
        Clip = clip;
        bindings = new object?[clip.Tracks.Count];
        for (var i = 0; i < bindings.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = string.IsNullOrEmpty(track.Target) ? owner.SceneObject : owner.Transform.Find(track.Target)?.SceneObject;
            if (target is null)
            {
                var where = clip.FilePath is { } file ? track.Line > 0 ? $"{file}:{track.Line}: " : $"{file}: " : "";
                owner.Console.Error(owner.SceneObject,
                    $"{where}animation clip '{clip.Name}', track '{track.Name}': no object '{track.Target}' below '{owner.SceneObject.Path}'; the track is skipped.");
                continue;
            }
            bindings[i] = track switch
            {
                TransformTrack t => new AnimationOutput(target.Name, t, target.Transform),
                _ => target,
            };
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Sets the clip's objects to its pose at a time since its start; true while the clip goes on.</summary>
    public bool Evaluate(float time)
    {
        var length = Clip.Length;
        var local = Clip.WrapMode switch
        {
            AnimationWrapMode.Loop when length > 0f => time % length,
            _ => Math.Min(time, length),
        };
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i] is { } binding && binding is not EngineObject { IsDestroyed: true })
                Clip.Tracks[i].Evaluate(binding, local);
        }

        return Clip.WrapMode != AnimationWrapMode.Once || time < length;
    }
}
