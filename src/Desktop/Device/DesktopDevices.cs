using System.Numerics;
using Desktop.Hosting;
using Desktop.Input;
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
/// phone; R holds it level and recentres the head tracking; L holds it up in landscape-left in front of the visitor,
/// Shift+L turns it back to portrait.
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

    /// <summary>The keys pressed since the last frame.</summary>
    public KeyPresses Keys => host.Keys;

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
        if (Keys.WasPressed(KeyboardKey.L))
        {
            // One press is the turn a start screen asks for, whatever the mouse did to the phone before; Shift+L back.
            if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) Phone.TurnToPortrait();
            else Phone.HoldUpInLandscape();
        }
        var input = world.Input;
        // Only a device with motion sensors has them to turn and to track the head with; a locked cursor is looking
        // around with a debug camera.
        if (!Profile.HasGyroscope) return;
        var recentre = Keys.WasPressed(KeyboardKey.R);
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
        SetScreen(size);
    }

    /// <summary>The world's screen takes the window's pixels; the profile's physical size stays, so a smaller window has fewer dots per inch.</summary>
    void SetScreen((int Width, int Height) size)
    {
        window = size;
        var screen = World.Screen;
        screen.SetResolution(Math.Max(1, size.Width), Math.Max(1, size.Height));
        var profilePixels = MathF.Sqrt(Profile.Width * (float)Profile.Width + Profile.Height * (float)Profile.Height);
        var windowPixels = MathF.Sqrt(size.Width * (float)size.Width + size.Height * (float)size.Height);
        screen.Dpi = Profile.Dpi * windowPixels / profilePixels;
    }

    void OnScreenChanged(Screen screen)
    {
        var shape = host.Window;
        // A phone's screen is always whole: only the desktop window follows the tour's full-screen requests.
        if (Profile == DeviceProfile.Desktop && screen.FullScreen != shape.FullScreen) host.ToggleFullScreen();
        var portrait = screen.Orientation switch
        {
            ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown => true,
            ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => false,
            _ => shape.Portrait,
        };
        if (portrait == shape.Portrait && (screen.Width, screen.Height) == window) return;
        // The tour turned the screen: the window takes the new shape, fitted to the monitor, and the screen at once
        // the window's size, never a turned size the window does not have (full screen keeps the monitor's).
        if (shape.TakeShape(portrait) is { } size) SetScreen(size);
        else SyncScreenFromWindow(force: true);
    }

    public void Dispose() => World.Screen.Changed -= OnScreenChanged;
}
