namespace Engine;

/// <summary>
/// The stereo headset renderer as state: which device is loaded and whether stereo drawing is on.
/// The desktop host reads it to draw one image per eye.
/// </summary>
public sealed class HeadsetRenderer(EngineConsole console, IReadOnlyList<string> supportedDevices)
{
    /// <summary>Device names that can be loaded (the world's options name them); "None" (or empty) unloads.</summary>
    public IReadOnlyList<string> SupportedDevices { get; } = supportedDevices;

    /// <summary>The loaded device, or the empty text for none.</summary>
    public string LoadedDeviceName { get; private set; } = "";

    /// <summary>The stereo switch; drawing is stereo while it is on and a device is loaded.</summary>
    public bool Enabled { get; set; }

    public bool IsStereoActive => Enabled && LoadedDeviceName.Length > 0;

    /// <summary>Loads a device by name; an unknown name leaves the current device and warns.</summary>
    public void LoadDevice(string name)
    {
        if (string.IsNullOrEmpty(name) || name == "None")
        {
            LoadedDeviceName = "";
            return;
        }
        foreach (var device in SupportedDevices)
        {
            if (!string.Equals(device, name, StringComparison.OrdinalIgnoreCase)) continue;
            LoadedDeviceName = device;
            return;
        }
        console.Warning($"Unknown headset device '{name}'; known: {string.Join(", ", SupportedDevices)}.");
    }
}
