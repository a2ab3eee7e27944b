/*
 * Reads a LayerMask by testing the node's form in a fixed order. A mapping whose single key is
 * Value is unwrapped by calling Read again on its content, a sequence is combined bit by bit, and
 * other nodes are judged by their text. A number means a layer index inside a list but a complete
 * mask on its own: [3] gives 8, while 3 gives layers 0 and 1.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// A layer mask in a scene file: "Everything", "Nothing", the mask as a whole number, a list of layer names
/// (the world's) or numbers 0..31, or the mask's own field, { Value: mask }.
/// </summary>
internal static class LayerMaskReader
{
    const string Expected = "\"Everything\", \"Nothing\", a whole-number mask or a list of layer names";

    public static bool Read(YamlNode node, ReadContext context, out object? value)
    {
        value = null;
        if (node is YamlMappingNode mapping && mapping.Children.Count == 1 && YamlValues.Get(mapping, "Value") is { } field)
            return Read(field, context, out value);
        if (node is YamlSequenceNode list)
        {
            var mask = 0;
            var sound = true;
            foreach (var item in list)
            {
                var text = YamlValues.Text(item);
                // A number is tried before a name, so a layer whose name is itself a number cannot
                // be picked by that name. An item without text becomes -1 and is refused below.
                var layer = text is null ? -1
                    : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number
                    : context.World.LayerNames.NameToLayer(text);
                // The cast turns a negative number into a very large one, so a single comparison
                // checks both ends of the range.
                if ((uint)layer < Layers.Count)
                {
                    // Layers 0 and 3 give 1 | 8 = 9. A repeated layer changes nothing, and an
                    // empty list leaves the mask at 0.
                    mask |= 1 << layer;
                    continue;
                }
                context.Errors.Add(item, $"expected a layer name or a number 0 to {Layers.Count - 1}, got {YamlValues.Describe(item)}");
                sound = false;
            }
            value = new LayerMask(mask);
            return sound;
        }
        switch (YamlValues.Text(node))
        {
            case "Everything":
                value = new LayerMask(Layers.Everything);
                return true;
            case "Nothing":
                value = new LayerMask(Layers.Nothing);
                return true;
            case { } text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole):
                value = new LayerMask(whole);
                return true;
            default:
                return ValueReaders.Fail(node, context, Expected, out value);
        }
    }
}
