using Engine;

namespace Menu;

/// <summary>The device tests of the menus, on the current world's screen and gyroscope.</summary>
public static class DeviceChecker
{
    const float TabletInches = 6.99f;

    /// <summary>A tablet above 6.99 inches of screen diagonal, a phone otherwise.</summary>
    public static DeviceType DetectDeviceType()
    {
        var world = Current;
        var screen = world.Screen;
        var w = screen.Width / screen.Dpi;
        var h = screen.Height / screen.Dpi;
        var inches = MathF.Sqrt(w * w + h * h);
        world.Console.Info($"Getting device inches: {inches}");
        return inches > TabletInches ? DeviceType.tablet : DeviceType.phone;
    }

    /// <summary>The headset first on a phone with a gyroscope, then the look-around always.</summary>
    public static List<ViewingMode> DetectAvailableViewingModes()
    {
        var modes = new List<ViewingMode>();
        if (Current.Input.Gyro.IsSupported && DetectDeviceType() == DeviceType.phone) modes.Add(ViewingMode.VR);
        modes.Add(ViewingMode.look360);
        return modes;
    }

    static World Current => World.Current ?? throw new InvalidOperationException("The device tests need a running world.");
}
