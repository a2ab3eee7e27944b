/*
 * Wraps an int layer mask and leaves lookups to the static Layers class, so names resolve against
 * the engine's own table, not a world's LayerNames.
 */
namespace Engine;

/// <summary>A set of layers as a field value; converts to and from its int mask.</summary>
public readonly record struct LayerMask(int Value)
{
    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// Throws ArgumentException for a name the engine does not define, even one a world does; no
    /// names give 0.
    /// </summary>
    public static LayerMask FromNames(params string[] layerNames) => new(Layers.Mask(layerNames));

    public bool Contains(int layer) => Layers.Contains(Value, layer);

    public override string ToString()
    {
        if (Value == Layers.Nothing) return "Nothing";
        if (Value == Layers.Everything) return "Everything";
        var parts = new List<string>();
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            // A layer without an engine name shows as its number: 9 (bits 0 and 3) gives "Default,
            // 3".
            if (Contains(layer))
                parts.Add(Layers.LayerToName(layer) is { Length: > 0 } name ? name : layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(", ", parts);
    }
}
