namespace Engine;

/// <summary>
/// The 32 layers of <see cref="SceneObject.Layer"/> and masks over them (bit n set = layer n included).
/// Layers 0, 1, 2, 4 and 5 are named by the engine; the others can be named with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int Nothing = 0;
    public const int Everything = -1;

    /// <summary>What rays hit unless told otherwise: every layer except <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    static readonly string[] names = BuiltInNames();
    static readonly Lock namesLock = new();

    static string[] BuiltInNames()
    {
        var result = new string[Count];
        Array.Fill(result, "");
        result[Default] = "Default";
        result[TransparentFX] = "TransparentFX";
        result[IgnoreRaycast] = "Ignore Raycast";
        result[Water] = "Water";
        result[UI] = "UI";
        return result;
    }

    static bool IsBuiltIn(int layer) => layer is Default or TransparentFX or IgnoreRaycast or Water or UI;

    /// <summary>The layer with this name, or −1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (namesLock) return Array.IndexOf(names, name);
    }

    /// <summary>The name of a layer, or "" for an unnamed layer or a number outside 0..31.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count) return "";
        lock (namesLock) return names[layer];
    }

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public static int Mask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when the mask includes the layer; a number outside 0..31 is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && ((mask >> layer) & 1) != 0;

    /// <summary>Names a layer that the engine does not name itself (3, 6..31).</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        if (IsBuiltIn(layer))
            throw new ArgumentException($"Layer {layer} is the engine's '{names[layer]}' and cannot be renamed.", nameof(layer));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (namesLock)
        {
            var existing = Array.IndexOf(names, name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"The layer name '{name}' is already layer {existing}.", nameof(name));
            names[layer] = name;
        }
    }
}
