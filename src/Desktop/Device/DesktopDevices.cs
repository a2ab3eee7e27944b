using System.Numerics;
using Desktop.Hosting;
using Engine;
using Raylib_cs;

namespace Desktop.Device;

/// <summary>
/// The simulated device behind the window. It sets the world up for the device profile (screen size and density,
/// gyroscope support) and the starting viewing mode (the stored choice; the headset for VR), keeps the world's
/// screen and the window alike (an orientation the tour sets gives the window its shape; full screen), and turns
/// the simulated phone with the mouse on devices with a gyroscope: its attitude goes to the gyroscope and its view,
/// seen from the screen's orientation, to head tracking (which the headset and the camera controllers follow).
/// Keys: right mouse button held and moved drags the view (the point under the pointer stays under it) by turning the
/// phone; R holds it level and recentres the head tracking; L turns it to landscape-left and back.
/// </summary>
public sealed class DesktopDevices : IDisposable
{
    readonly DesktopHost host;
    (int Width, int Height) window;

    public DesktopDevices(DesktopHost host)
    {
        this.host = host;
        Phone = new SimulatedDevice();
    }

    public World World => host.World;
    public DeviceProfile Profile => host.Options.Profile;
    public ViewingMode? Mode => host.Options.Mode;

    /// <summary>The phone the mouse turns.</summary>
    public SimulatedDevice Phone { get; }

    /// <summary>Sets the world up for the profile and the starting mode; call once the window is open.</summary>
    public void ApplyMode()
    {
        var gyro = World.Input.Gyro;
        gyro.IsSupported = Profile.HasGyroscope && Mode != ViewingMode.swipe;
        gyro.Enabled = gyro.IsSupported;
        SyncScreenFromWindow(force: true);
        World.Screen.Changed += OnScreenChanged;
        if (Mode is not { } mode) return;
        // Jumping into the tour, the device is held as the tour expects it: in landscape.
        Phone.TurnToLandscapeLeft();
        if (mode == ViewingMode.VR)
        {
            // The headset the world's options name first.
            if (World.Headset.SupportedDevices is [var device, ..]) World.Headset.LoadDevice(device);
            World.Headset.Enabled = true;
        }
    }

    /// <summary>Called by the input sampler at step 1 of each frame.</summary>
    public void Sample(World world)
    {
        if (Raylib.IsWindowResized()) SyncScreenFromWindow(force: false);
        if (Raylib.IsKeyPressed(KeyboardKey.L))
        {
            if (Phone.Roll == 0f) Phone.TurnToLandscapeLeft();
            else Phone.TurnToPortrait();
        }
        var input = world.Input;
        // Only a device with motion sensors has them to turn and to track the head with; a locked cursor is looking
        // around with a debug camera.
        if (!Profile.HasGyroscope) return;
        var recentre = Raylib.IsKeyPressed(KeyboardKey.R);
        if (recentre) Phone.Level();
        // The motion of the frame the button went down in came before the press.
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && !Raylib.IsMouseButtonPressed(MouseButton.Right)
            && input.CursorLock != CursorLockMode.Locked)
        {
            // The pointer as the input reports it this frame (from the bottom left), and where it was.
            var delta = Raylib.GetMouseDelta();
            var to = input.MousePosition;
            Phone.Drag(Camera.Main(world), world.Screen, to - new Vector2(delta.X, -delta.Y), to);
        }
        Phone.Apply(input.Gyro, world.Time.UnscaledDeltaTime);
        // The mouse turns the phone exactly: what follows the head need not smooth it.
        input.HeadTracking.IsPointerDriven = true;
        input.HeadTracking.SetPose(Phone.TrackedHeadRotation(world.Screen.Orientation), Vector3.Zero);
        if (recentre) input.HeadTracking.Recenter();
    }

    void SyncScreenFromWindow(bool force)
    {
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!force && size == window) return;
        window = size;
        var screen = World.Screen;
        screen.SetResolution(Math.Max(1, size.Item1), Math.Max(1, size.Item2));
        // The profile's physical size stays: a smaller window has fewer dots per inch.
        var profilePixels = MathF.Sqrt(Profile.Width * (float)Profile.Width + Profile.Height * (float)Profile.Height);
        var windowPixels = MathF.Sqrt(size.Item1 * (float)size.Item1 + size.Item2 * (float)size.Item2);
        screen.Dpi = Profile.Dpi * windowPixels / profilePixels;
    }

    void OnScreenChanged(Screen screen)
    {
        // A phone's screen is always whole: only the desktop window follows the tour's full-screen requests.
        if (Profile == DeviceProfile.Desktop && screen.FullScreen != Raylib.IsWindowFullscreen()) host.ToggleFullScreen();
        if ((screen.Width, screen.Height) == window || Raylib.IsWindowFullscreen()) return;
        // The tour turned the screen: the window takes the new shape.
        window = (screen.Width, screen.Height);
        Raylib.SetWindowSize(screen.Width, screen.Height);
    }

    public void Dispose() => World.Screen.Changed -= OnScreenChanged;
}
