/*
 * Builds a TimelineAsset from a YAML mapping, stopping at the first problem with an error placed
 * at the offending node. Read handles the top level and passes each entry of 'tracks' to
 * ReadTrack, which picks a reader by type and then fills in what all tracks share. The type
 * readers check the allowed keys before reading values, and repeat the range checks of the track
 * classes so that a bad value is reported with its place in the file.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Reads a timeline file, "Timelines/&lt;Name&gt;.timeline.yaml" in the content folder. Times are seconds; the
/// duration defaults to the end of the last track; a track's target is a path below the player's object, or
/// from a scene root when it starts with '/' (none: the player's object).
/// <code>
/// duration: 4
/// tracks:
///   - type: TransformTrack
///     target: Panel
///     interpolation: Smooth        # or Linear (the default)
///     position: [{ time: 0, value: [0, 0, 0] }, { time: 2, value: [0, 1, 0] }]
///     rotation: [{ time: 0, value: [0, 0, 0] }, { time: 2, value: [-90, 0, 0] }]
///     scale: [{ time: 0, value: [1, 1, 1] }]
///   - type: ActivationTrack
///     target: Panel/Glow
///     clips: [{ start: 1, end: 3 }]
///   - type: SignalTrack
///     signals: [{ time: 2, name: PanelsOpen }]
///   - type: FloatTrack
///     target: Ring
///     property: _Progress
///     keys: [{ time: 0, value: 0 }, { time: 1, value: 360 }]
/// </code>
/// </summary>
internal static class TimelineFile
{
    /// <summary>
    /// Used only for the error text; the switch in ReadTrack decides what is accepted, so a new
    /// type must be added to both.
    /// </summary>
    static readonly string[] TrackTypes = [nameof(TransformTrack), nameof(ActivationTrack), nameof(SignalTrack), nameof(FloatTrack)];
    /// <summary>
    /// ReadTrack reads these, but each type's reader must list them as allowed, since it checks the
    /// whole entry.
    /// </summary>
    static readonly string[] CommonKeys = ["type", "name", "target"];

    public static TimelineAsset Read(ContentSource source)
    {
        var (yaml, root) = MediaYaml.Open(source);
        var name = source.Name;
        var filePath = source.FullPath!;
        // Checked first, so a misspelled 'duration' is an error instead of silently falling back
        // to the end of the last track.
        yaml.AllowOnly(root, "a timeline file", "duration", "tracks");
        var asset = new TimelineAsset(name) { FilePath = filePath };
        if (MediaYaml.Optional(root, "duration") is { } durationNode)
        {
            var duration = yaml.Float(durationNode, "'duration' (seconds)");
            // The Duration setter refuses negatives too, but its exception would not name the file
            // or line.
            if (duration < 0f) throw yaml.Error(durationNode, "'duration' must be zero or more seconds");
            asset.Duration = duration;
        }
        if (MediaYaml.Optional(root, "tracks") is { } tracksNode)
        {
            var index = 0;
            // The index is raised before it is passed, so tracks count from 1.
            foreach (var node in yaml.Sequence(tracksNode, "'tracks'"))
                asset.AddTrack(ReadTrack(yaml, yaml.Mapping(node, "a track"), ++index));
        }
        return asset;
    }

    /// <summary>
    /// The type comes first because it determines which other keys are legal.
    /// </summary>
    internal static TimelineTrack ReadTrack(MediaYaml yaml, YamlMappingNode entry, int index)
    {
        var typeNode = yaml.Required(entry, "type", "A track");
        var type = yaml.String(typeNode, "A track's type");
        // Matches case exactly. The names come from nameof, so renaming a track class changes what
        // files must contain.
        TimelineTrack track = type switch
        {
            nameof(TransformTrack) => ReadTransform(yaml, entry),
            nameof(ActivationTrack) => ReadActivation(yaml, entry),
            nameof(SignalTrack) => ReadSignals(yaml, entry),
            nameof(FloatTrack) => ReadFloat(yaml, entry),
            _ => throw yaml.Error(typeNode, $"unknown track type '{type}'; expected {string.Join(", ", TrackTypes)}"),
        };
        // Capped before the cast, so a huge line number cannot wrap.
        track.Line = (int)Math.Min(entry.Start.Line, int.MaxValue);
        // The index counts tracks of every type: an unnamed FloatTrack in third place becomes
        // 'FloatTrack 3'.
        track.Name = MediaYaml.Optional(entry, "name") is { } nameNode ? yaml.String(nameNode, "A track's name") : $"{type} {index}";
        // A bare 'target:' or an empty text means the player's own object, the same as leaving the
        // key out.
        if (MediaYaml.Optional(entry, "target") is { } targetNode)
            track.Target = targetNode is YamlScalarNode { Value: null or "" } ? "" : yaml.String(targetNode, "A track's target (an object path)");
        return track;
    }

    static TransformTrack ReadTransform(MediaYaml yaml, YamlMappingNode entry)
    {
        yaml.AllowOnly(entry, "a TransformTrack", [.. CommonKeys, "interpolation", "position", "rotation", "scale"]);
        var track = new TransformTrack { Interpolation = ReadInterpolation(yaml, entry) };
        // Each call fills one of the track's own key lists; an absent channel leaves its list
        // empty.
        ReadVectorKeys(yaml, entry, "position", track.Position);
        ReadVectorKeys(yaml, entry, "rotation", track.Rotation);
        ReadVectorKeys(yaml, entry, "scale", track.Scale);
        // One key in one channel is enough. A channel written as an empty list counts the same as
        // an absent one.
        if (track.Position.Count + track.Rotation.Count + track.Scale.Count == 0)
            throw yaml.Error(entry, "a TransformTrack needs keys under 'position', 'rotation' or 'scale'");
        return track;
    }

    static ActivationTrack ReadActivation(MediaYaml yaml, YamlMappingNode entry)
    {
        yaml.AllowOnly(entry, "an ActivationTrack", [.. CommonKeys, "clips"]);
        var track = new ActivationTrack();
        // The key is required but its list may be empty; the track then has no active span and
        // keeps its object inactive.
        foreach (var node in yaml.Sequence(yaml.Required(entry, "clips", "An ActivationTrack"), "'clips'"))
        {
            var clip = yaml.Mapping(node, "a clip");
            yaml.AllowOnly(clip, "a clip", "start", "end");
            var start = yaml.Float(yaml.Required(clip, "start", "A clip"), "A clip's start");
            var end = yaml.Float(yaml.Required(clip, "end", "A clip"), "A clip's end");
            if (start < 0f || end <= start) throw yaml.Error(clip, $"a clip needs 0 <= start < end; got start {start}, end {end}");
            track.AddClip(start, end);
        }
        return track;
    }

    static SignalTrack ReadSignals(MediaYaml yaml, YamlMappingNode entry)
    {
        yaml.AllowOnly(entry, "a SignalTrack", [.. CommonKeys, "signals"]);
        var track = new SignalTrack();
        // Entries may come in any order, since AddSignal sorts them by time; those at equal times
        // keep their file order.
        foreach (var node in yaml.Sequence(yaml.Required(entry, "signals", "A SignalTrack"), "'signals'"))
        {
            var signal = yaml.Mapping(node, "a signal");
            yaml.AllowOnly(signal, "a signal", "time", "name");
            var time = ReadTime(yaml, yaml.Required(signal, "time", "A signal"));
            var name = yaml.String(yaml.Required(signal, "name", "A signal"), "A signal's name");
            // yaml.String accepts an empty or blank text, so the name is tested separately.
            if (string.IsNullOrWhiteSpace(name)) throw yaml.Error(signal, "a signal's name is empty");
            track.AddSignal(time, name);
        }
        return track;
    }

    static FloatTrack ReadFloat(MediaYaml yaml, YamlMappingNode entry)
    {
        yaml.AllowOnly(entry, "a FloatTrack", [.. CommonKeys, "property", "interpolation", "keys"]);
        var track = new FloatTrack
        {
            Property = yaml.String(yaml.Required(entry, "property", "A FloatTrack"), "A FloatTrack's property"),
            Interpolation = ReadInterpolation(yaml, entry),
        };
        var keys = yaml.Sequence(yaml.Required(entry, "keys", "A FloatTrack"), "'keys'");
        foreach (var node in keys)
        {
            var key = yaml.Mapping(node, "a key");
            yaml.AllowOnly(key, "a key", "time", "value");
            track.AddKey(ReadTime(yaml, yaml.Required(key, "time", "A key")), yaml.Float(yaml.Required(key, "value", "A key"), "A key's value"));
        }
        // Without keys, ValueAt would return 0 at every time and drive the property to 0.
        if (track.KeyCount == 0) throw yaml.Error(keys, "a FloatTrack needs at least one key");
        return track;
    }

    /// <summary>
    /// Adds one channel's keys to the given list, which sorts them by time. Two keys at the same
    /// time make a jump, with the later one in the file taking over from that time.
    /// </summary>
    static void ReadVectorKeys(MediaYaml yaml, YamlMappingNode entry, string channel, Keyframes into)
    {
        if (MediaYaml.Optional(entry, channel) is not { } node) return;
        foreach (var item in yaml.Sequence(node, $"'{channel}'"))
        {
            var key = yaml.Mapping(item, $"a {channel} key");
            yaml.AllowOnly(key, $"a {channel} key", "time", "value");
            into.Add(ReadTime(yaml, yaml.Required(key, "time", $"A {channel} key")),
                yaml.Vector3(yaml.Required(key, "value", $"A {channel} key"), $"A {channel} key's value"));
        }
    }

    /// <summary>
    /// Rejects a negative time at its own node, before Keyframes.Add or AddSignal would throw
    /// without a file position.
    /// </summary>
    static float ReadTime(MediaYaml yaml, YamlNode node)
    {
        var time = yaml.Float(node, "A time (seconds)");
        return time >= 0f ? time : throw yaml.Error(node, $"a time must be zero or more seconds; got {time}");
    }

    /// <summary>
    /// Case is ignored, so 'smooth' works, but a text containing a digit, such as 1, is refused.
    /// </summary>
    static KeyInterpolation ReadInterpolation(MediaYaml yaml, YamlMappingNode entry) =>
        MediaYaml.Optional(entry, "interpolation") is { } node ? yaml.Enum<KeyInterpolation>(node, "'interpolation'") : KeyInterpolation.Linear;
}
