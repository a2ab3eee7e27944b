namespace Engine;

/// <summary>
/// Reads an animation clip file, "Animations/&lt;Name&gt;.anim.yaml" in the content folder. Its tracks are written
/// as a timeline's transform and activation tracks (targets are paths below the animated object):
/// <code>
/// wrapMode: Loop            # Once (the default), Loop or ClampForever
/// length: 1                 # seconds; default: the end of the last track
/// tracks:
///   - type: TransformTrack
///     target: Arrow
///     position: [{ time: 0, value: [0, 0, 0] }, { time: 0.5, value: [0.1, 0, 0] }, { time: 1, value: [0, 0, 0] }]
/// </code>
/// </summary>
public static class AnimationClipFile
{
    /// <summary>The content kind of clips.</summary>
    public static readonly ContentKind<AnimationClip> Kind =
        new("animation clip", "Animations", [".anim.yaml"], Read, ContentNames.Path);

    /// <exception cref="ContentException">The file is malformed; the message names the file and the line.</exception>
    static AnimationClip Read(ContentSource source)
    {
        var (yaml, root) = MediaYaml.Open(source);
        var name = source.Name;
        var filePath = source.FullPath!;
        yaml.AllowOnly(root, "an animation clip file", "wrapMode", "length", "tracks");
        var clip = new AnimationClip(name) { FilePath = filePath };
        if (MediaYaml.Optional(root, "wrapMode") is { } wrapNode) clip.WrapMode = yaml.Enum<AnimationWrapMode>(wrapNode, "'wrapMode'");
        if (MediaYaml.Optional(root, "length") is { } lengthNode)
        {
            var length = yaml.Float(lengthNode, "'length' (seconds)");
            if (!(length >= 0f)) throw yaml.Error(lengthNode, "'length' must be zero or more seconds");
            clip.Length = length;
        }
        var tracks = yaml.Sequence(yaml.Required(root, "tracks", "An animation clip"), "'tracks'");
        var index = 0;
        foreach (var node in tracks)
        {
            var track = TimelineFile.ReadTrack(yaml, yaml.Mapping(node, "a track"), ++index);
            if (track is not (TransformTrack or ActivationTrack))
                throw yaml.Error(node, $"a clip holds TransformTrack and ActivationTrack tracks, not {track.GetType().Name}");
            clip.AddTrack(track);
        }
        if (index == 0) throw yaml.Error(tracks, "an animation clip needs at least one track");
        return clip;
    }
}
