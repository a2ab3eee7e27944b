using Engine;

namespace Desktop.Device;

/// <summary>
/// A device the desktop host simulates: its screen in pixels (portrait: width below height), its dots per inch,
/// whether it has a gyroscope, and the platform it reports.
/// </summary>
public sealed record DeviceProfile(string Name, int Width, int Height, float Dpi, bool HasGyroscope,
    RuntimePlatform Platform, string Description)
{
    public static readonly DeviceProfile Phone = new("phone", 1080, 1920, 440f, true, RuntimePlatform.Android,
        "phone with a gyroscope (5 inches, Android)");

    public static readonly DeviceProfile PhoneWithoutGyroscope = new("phone-nogyro", 1080, 1920, 440f, false,
        RuntimePlatform.Android, "phone without a gyroscope (5 inches, Android)");

    public static readonly DeviceProfile Tablet = new("tablet", 1536, 2048, 264f, true, RuntimePlatform.IPhonePlayer,
        "tablet with a gyroscope (9.7 inches, iPhone player)");

    public static readonly DeviceProfile TabletWithoutGyroscope = new("tablet-nogyro", 1536, 2048, 264f, false,
        RuntimePlatform.Android, "tablet without a gyroscope (9.7 inches, Android)");

    public static readonly DeviceProfile Desktop = new("desktop", 720, 1280, 96f, false, RuntimePlatform.Editor,
        "desktop window (1280x720, no gyroscope; the editor: the mouse turns the view)");

    public static IReadOnlyList<DeviceProfile> All { get; } =
        [Phone, PhoneWithoutGyroscope, Tablet, TabletWithoutGyroscope, Desktop];

    /// <summary>The screen's diagonal in inches.</summary>
    public float DiagonalInches => MathF.Sqrt(Width * Width + Height * Height) / Dpi;

    public static DeviceProfile? Find(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
