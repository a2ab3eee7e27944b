using System.Numerics;
using Desktop.Hosting;
using Engine;
using Raylib_cs;

namespace Desktop.Device;

/// <summary>
/// The simulated device behind the window: the viewing mode's set-up, the mouse as head tracking (headset) or as
/// the phone's turn (look-around, tablet), and a key that turns the phone to landscape-left.
/// Keys: mouse motion with the right button held turns the view; R recentres; L turns the phone to landscape-left
/// and back to portrait.
/// </summary>
public sealed class DesktopDevices : IInputSampler, IDisposable
{
    public const string PlayModeSetting = "playmode_dravik";
    public const float DegreesPerPixel = 0.25f;

    readonly DesktopHost host;

    public DesktopDevices(DesktopHost host)
    {
        this.host = host;
    }

    public World World => host.World;
    public DeviceProfile Profile => host.Options.Profile;
    public ViewingMode? Mode => host.Options.Mode;

    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    public float Roll { get; private set; }

    /// <summary>Sets the world up for the starting mode: the stored choice, and the headset for VR.</summary>
    public void ApplyMode()
    {
        World.Input = this;
        if (Mode is not { } mode) return;
        World.Application.Settings.SetString(PlayModeSetting, mode.ToString());
        if (mode == ViewingMode.VR)
        {
            World.Headset.LoadDevice("cardboard");
            World.Headset.Enabled = true;
        }
    }

    public void Sample(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.L)) Roll = Roll == 0f ? 90f : 0f;
        if (Raylib.IsKeyPressed(KeyboardKey.R)) Yaw = Pitch = 0f;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var delta = Raylib.GetMouseDelta();
            Yaw = Numbers.Repeat(Yaw + delta.X * DegreesPerPixel, 360f);
            Pitch = Math.Clamp(Pitch + delta.Y * DegreesPerPixel, -90f, 90f);
        }
        if (world.Headset.IsStereoActive && Camera.Main(world) is { } camera)
            camera.Transform.LocalRotation = Rotations.FromEuler(Pitch, Yaw, 0f);
    }

    public void Dispose() { }
}
