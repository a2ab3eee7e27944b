namespace Engine;

/// <summary>
/// The 32 layers of <see cref="SceneObject.Layer"/> and masks over them (bit n set = layer n included).
/// Layers 0, 1, 2, 4 and 5 are named by the engine, for good; the others are named per world
/// (<see cref="World.LayerNames"/>).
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

    internal static string[] BuiltInNames()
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

    internal static bool IsBuiltIn(int layer) => layer is Default or TransparentFX or IgnoreRaycast or Water or UI;

    /// <summary>The engine layer with this name, or −1 when no engine layer has it.</summary>
    public static int NameToLayer(string name) => NameToLayer(names, name);

    /// <summary>The engine's name of a layer, or "" for a layer the engine does not name or a number outside 0..31.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The mask of the named engine layers; an unknown name is an error.</summary>
    public static int Mask(params string[] layerNames) => Mask(names, layerNames);

    /// <summary>True when the mask includes the layer; a number outside 0..31 is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && ((mask >> layer) & 1) != 0;

    internal static int NameToLayer(string[] table, string name) =>
        string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(table, name);

    internal static int Mask(string[] table, string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(table, name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }
}
