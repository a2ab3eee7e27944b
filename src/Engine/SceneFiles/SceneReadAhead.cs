using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Starts reading the audio clips a component's fields name, so that setting them does not wait for the files.</summary>
internal static class SceneReadAhead
{
    /// <summary>True when a clip it names is still being read (started now or before).</summary>
    public static bool Clips(ContentLibrary content, ComponentEntry component)
    {
        var waits = false;
        foreach (var field in component.Fields) waits |= Visit(content, field.Value);
        return waits;
    }

    static bool Visit(ContentLibrary content, YamlNode node)
    {
        var waits = false;
        switch (node)
        {
            case YamlScalarNode { Value: { } value } when IsClipPath(value):
                waits = content.ReadAhead(ContentKinds.AudioClips, value);
                break;
            case YamlSequenceNode sequence:
                foreach (var item in sequence.Children) waits |= Visit(content, item);
                break;
            case YamlMappingNode mapping:
                foreach (var pair in mapping.Children) waits |= Visit(content, pair.Value);
                break;
        }
        return waits;
    }

    static bool IsClipPath(string value) =>
        value.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);
}
