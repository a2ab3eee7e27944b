using System.Numerics;
using Desktop.Device;
using Engine;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reports the window's keyboard and mouse into the world's input state at step 1 of each frame: keys, the pointer
/// (pixels from the bottom left), buttons, the wheel, the left button as the first touch; applies the cursor's
/// visibility and lock; lets the simulated device report the gyroscope and head tracking. The world's pointer
/// dispatcher turns the pointer and the touches into the events that click buttons and reach colliders.
/// </summary>
public sealed class DesktopInput(DesktopDevices devices) : IInputSampler
{
    bool? cursorVisible;
    CursorLockMode? cursorLock;

    public void Sample(World world)
    {
        var input = world.Input;
        var keys = KeyMap.All;
        for (var i = 0; i < keys.Count; i++) input.SetKey(keys[i].Engine, devices.Keys.IsDown(keys[i].Window));

        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        if (input.CursorLock == CursorLockMode.Locked) input.AddMouseMotion(FlipY(Raylib.GetMouseDelta()));
        else input.SetMouse(new Vector2(mouse.X, height - mouse.Y));
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel.Y, wheel.X);
        input.SimulateTouchFromMouse();

        ApplyCursor(input);
        devices.Sample(world);
    }

    static Vector2 FlipY(Vector2 v) => new(v.X, -v.Y);

    void ApplyCursor(InputState input)
    {
        if (cursorLock != input.CursorLock)
        {
            cursorLock = input.CursorLock;
            if (cursorLock == CursorLockMode.Locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            cursorVisible = null;
        }
        if (cursorVisible == input.CursorVisible) return;
        cursorVisible = input.CursorVisible;
        if (input.CursorVisible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }
}
