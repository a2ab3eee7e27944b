using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Starts reading the audio clips a parsed scene file names, so that building it does not wait for them.</summary>
internal static class SceneReadAhead
{
    public static void Clips(World world, SceneFile file)
    {
        foreach (var root in file.Roots) Visit(world.Content, root);
    }

    static void Visit(ContentLibrary content, ObjectEntry entry)
    {
        foreach (var component in entry.Components)
            foreach (var field in component.Fields)
                Visit(content, field.Value);
        foreach (var child in entry.Children) Visit(content, child);
    }

    static void Visit(ContentLibrary content, YamlNode node)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { } value } when IsClipPath(value):
                content.ReadAhead(ContentKinds.AudioClips, value);
                break;
            case YamlSequenceNode sequence:
                foreach (var item in sequence.Children) Visit(content, item);
                break;
            case YamlMappingNode mapping:
                foreach (var pair in mapping.Children) Visit(content, pair.Value);
                break;
        }
    }

    static bool IsClipPath(string value) =>
        value.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);
}
