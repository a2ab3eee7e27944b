/*
 * Builds an AudioMixer from a YAML mapping, checking names, references and keys as it goes so that
 * errors point at the offending node. Groups are read before snapshots because snapshot volumes
 * refer to groups by name. Constructing the mixer already registers it with the world, so a
 * failure after that point has to take it out again before the exception travels on.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Reads a mixer file, "Audio/&lt;Name&gt;.mixer.yaml" in the content folder. Volumes are decibels; a group's
/// parent must be listed before it; the first snapshot is the mixer's state at load.
/// <code>
/// groups:
///   - name: Master
///   - name: Narration
///     parent: Master
///     volume: -3
/// snapshots:
///   - name: Default
///   - name: Mute
///     volumes: { Master: -80 }
/// </code>
/// </summary>
internal static class MixerFile
{
    public static AudioMixer Read(ContentSource source)
    {
        var world = source.World ?? throw source.Error("a mixer belongs to a world; this content library has none");
        var (yaml, root) = MediaYaml.Open(source);
        var name = source.Name;
        var filePath = source.FullPath!;
        yaml.AllowOnly(root, "a mixer file", "groups", "snapshots");
        var groupList = yaml.Sequence(yaml.Required(root, "groups", "A mixer file"), "'groups'");
        // Checked before the mixer is constructed, so up to here a failure has nothing to undo.
        if (groupList.Children.Count == 0) throw yaml.Error(groupList, "a mixer needs at least one group");

        var mixer = new AudioMixer(world, name) { FilePath = filePath };
        try
        {
            foreach (var node in groupList)
            {
                var entry = yaml.Mapping(node, "a group");
                yaml.AllowOnly(entry, "a group", "name", "parent", "volume");
                var nameNode = yaml.Required(entry, "name", "A group");
                var groupName = yaml.String(nameNode, "A group's name");
                // AddGroup refuses duplicates too, but with an ArgumentException that knows
                // nothing of the YAML node.
                if (mixer.FindGroup(groupName) is not null) throw yaml.Error(nameNode, $"the group '{groupName}' is listed twice");
                AudioMixerGroup? parent = null;
                if (MediaYaml.Optional(entry, "parent") is { } parentNode)
                {
                    var parentName = yaml.String(parentNode, "A group's parent");
                    // Only groups already added can be found, so a group naming itself or a later
                    // one as parent fails here.
                    parent = mixer.FindGroup(parentName)
                        ?? throw yaml.Error(parentNode, $"the parent '{parentName}' of group '{groupName}' is not a group listed before it");
                }
                var volume = MediaYaml.Optional(entry, "volume") is { } v ? yaml.Float(v, "A group's volume (decibels)") : 0f;
                mixer.AddGroup(groupName, volume, parent);
            }

            if (MediaYaml.Optional(root, "snapshots") is { } snapshotNode)
            {
                foreach (var node in yaml.Sequence(snapshotNode, "'snapshots'"))
                    ReadSnapshot(yaml, mixer, yaml.Mapping(node, "a snapshot"));
            }
        }
        catch
        {
            // Nothing of a broken file stays in the world.
            world.Audio.RemoveMixer(mixer);
            throw;
        }

        // Zero seconds applies the snapshot immediately, without waiting for a step; groups it
        // does not name get their default volume. With no snapshots, each group simply keeps the
        // volume from its own entry.
        if (mixer.Snapshots.Count > 0) mixer.Snapshots[0].TransitionTo(0f);
        return mixer;
    }

    /// <summary>
    /// Adds one snapshot to a mixer whose groups are all in place. Groups left out keep their
    /// default: if Mute sets only Master to -80, Narration stays at -3 yet is silent, because its
    /// gain is multiplied by Master's 0.
    /// </summary>
    static void ReadSnapshot(MediaYaml yaml, AudioMixer mixer, YamlMappingNode entry)
    {
        yaml.AllowOnly(entry, "a snapshot", "name", "volumes");
        var nameNode = yaml.Required(entry, "name", "A snapshot");
        var name = yaml.String(nameNode, "A snapshot's name");
        if (mixer.FindSnapshot(name) is not null) throw yaml.Error(nameNode, $"the snapshot '{name}' is listed twice");
        var volumes = new Dictionary<string, float>(StringComparer.Ordinal);
        if (MediaYaml.Optional(entry, "volumes") is { } volumesNode)
        {
            foreach (var (key, value) in yaml.Mapping(volumesNode, "A snapshot's 'volumes'"))
            {
                var group = yaml.String(key, "A group name");
                if (mixer.FindGroup(group) is null)
                    throw yaml.Error(key, $"snapshot '{name}' sets group '{group}', which the mixer does not have");
                // Out-of-range values are not rejected here; AddSnapshot clamps them.
                volumes[group] = yaml.Float(value, $"The volume of '{group}' in snapshot '{name}' (decibels)");
            }
        }

        mixer.AddSnapshot(name, volumes);
    }
}
