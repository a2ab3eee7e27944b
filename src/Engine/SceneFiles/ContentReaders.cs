/*
 * Turns a scalar from a scene file into a loaded content object. Each reader hands Load its own
 * loader and a phrase for the text it expects; Load does the null check, the text check, the
 * recording of the place and the error handling they share. The result is true with a value, which
 * may be null, or false when the node could not be used, so a caller can go on to the next value.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Content named in scene files: shared materials, timelines, mixers and animations by name, textures, sprites and
/// clips by content path, all loaded through the world's content library.
/// </summary>
internal static class ContentReaders
{
    public static bool Material(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "a material name", name => RenderContent.Of(context.World).LoadMaterial(name), out value);

    public static bool Texture(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "a texture path", path => RenderContent.Of(context.World).LoadTexture(path), out value);

    public static bool Sprite(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "a sprite path", path => RenderContent.Of(context.World).LoadSprite(path), out value);

    public static bool Timeline(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "a timeline name", name => context.World.Timelines.Load(name), out value);

    public static bool AnimationClip(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "an animation clip name", name => AnimationContent.Of(context.World).LoadClip(name), out value);

    public static bool AnimatorController(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "an animation controller name", name => AnimationContent.Of(context.World).LoadController(name), out value);

    public static bool AudioClip(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "an audio clip path", path => context.World.Audio.LoadClip(path), out value);

    /// <summary>
    /// The whole "Mixer/Group" text goes to LoadGroup as written; nothing is split here.
    /// </summary>
    public static bool MixerGroup(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "a mixer group \"Mixer/Group\"", name => context.World.Audio.LoadGroup(name), out value);

    public static bool MixerSnapshot(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "a mixer snapshot \"Mixer/Snapshot\"", name => context.World.Audio.LoadSnapshot(name), out value);

    public static bool Mixer(YamlNode node, ReadContext context, out object? value) =>
        Load(node, context, "a mixer name", name => context.World.Audio.LoadMixer(name), out value);

    static bool Load(YamlNode node, ReadContext context, string expected, Func<string, object> load, out object? value)
    {
        value = null;
        // A null node is a valid way to clear a reference: it succeeds with a null value and loads
        // nothing.
        if (YamlValues.IsNull(node)) return true;
        // Sequences, mappings and empty text stop here, so a loader is only called with at least
        // one character.
        if (node is not YamlScalarNode { Value: { Length: > 0 } name }) return ValueReaders.Fail(node, context, expected, out value);
        try
        {
            // The scope must be open before the load runs, so that content loaded inside it is
            // recorded at this node's line and column.
            using var at = NameRecorder.At(context, node);
            value = load(name);
            return true;
        }
        catch (Exception e) when (e is ContentException or ContentException or ArgumentException or IOException
            or InvalidDataException or KeyNotFoundException)
        {
            // Only the listed exception types become an error at the node, with value still null;
            // others pass through to the caller.
            context.Errors.Add(node, e.Message);
            return false;
        }
    }
}
