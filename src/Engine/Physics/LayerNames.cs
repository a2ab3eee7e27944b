namespace Engine;

/// <summary>
/// One world's layer names: the engine's own (see <see cref="Layers"/>) and those the world gives to the free
/// layers 3 and 6 to 31.
/// </summary>
public sealed class LayerNames
{
    readonly string[] names = Layers.BuiltInNames();

    /// <summary>The layer with this name, or −1 when no layer has it.</summary>
    public int NameToLayer(string name) => Layers.NameToLayer(names, name);

    /// <summary>The name of a layer, or "" for an unnamed layer or a number outside 0..31.</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? names[layer] : "";

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public int Mask(params string[] layerNames) => Layers.Mask(names, layerNames);

    /// <summary>Names a layer that the engine does not name itself (3, 6..31).</summary>
    public void Define(int layer, string name)
    {
        if ((uint)layer >= Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        if (Layers.IsBuiltIn(layer))
            throw new ArgumentException($"Layer {layer} is the engine's '{names[layer]}' and cannot be renamed.", nameof(layer));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = Array.IndexOf(names, name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"The layer name '{name}' is already layer {existing}.", nameof(name));
        names[layer] = name;
    }
}
