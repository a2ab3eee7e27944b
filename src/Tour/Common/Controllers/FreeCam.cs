/*
 * Moves and turns its own transform from keyboard and mouse input, once per frame. Movement comes
 * first, then the look-around, the wheel and last the right button, so a press starts turning the
 * view on the following frame. The looking flag and the pointer's state change together in the
 * start and stop methods, which the button and the disabling of the component share.
 */
using System.Numerics;
using Engine;

namespace Common.Controllers;

/// <summary>
/// A developer's flying camera: keys move it (Shift for speed), the mouse looks around while the right button is
/// held (the pointer hidden and locked meanwhile), the wheel moves it along its view.
/// </summary>
public sealed class FreeCam : Component
{
    public float movementSpeed = 10f;
    public float fastMovementSpeed = 100f;
    public float freeLookSensitivity = 3f;
    public float zoomSensitivity = 10f;
    public float fastZoomSensitivity = 50f;

    bool looking;

    public bool IsLooking => looking;

    protected override void OnUpdate()
    {
        var input = World.Input;
        var fast = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var step = (fast ? fastMovementSpeed : movementSpeed) * Time.DeltaTime;
        var t = Transform;
        var move = Vector3.Zero;
        if (input.GetKey(Key.A) || input.GetKey(Key.LeftArrow)) move -= t.Right;
        if (input.GetKey(Key.D) || input.GetKey(Key.RightArrow)) move += t.Right;
        if (input.GetKey(Key.W) || input.GetKey(Key.UpArrow)) move += t.Forward;
        if (input.GetKey(Key.S) || input.GetKey(Key.DownArrow)) move -= t.Forward;
        if (input.GetKey(Key.Q)) move += t.Up;
        if (input.GetKey(Key.E)) move -= t.Up;
        if (input.GetKey(Key.R) || input.GetKey(Key.PageUp)) move += Vector3.UnitY;
        if (input.GetKey(Key.F) || input.GetKey(Key.PageDown)) move -= Vector3.UnitY;
        // Directions are summed without normalising: opposite keys cancel, and W with D moves
        // about 1.41 times as far as W alone.
        t.Position += move * step;

        if (looking)
        {
            // Roll is written as 0 on each looking frame, which keeps the horizon level whatever
            // pose the camera started with.
            var euler = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(
                euler.X - input.GetAxis(InputState.MouseYAxis) * freeLookSensitivity,
                euler.Y + input.GetAxis(InputState.MouseXAxis) * freeLookSensitivity, 0f);
        }
        var wheel = input.GetAxis(InputState.MouseScrollWheelAxis);
        if (wheel != 0f) t.Position += t.Forward * wheel * (fast ? fastZoomSensitivity : zoomSensitivity);

        if (input.GetMouseButtonDown(1)) StartLooking();
        else if (input.GetMouseButtonUp(1)) StopLooking();
    }

    /// <summary>
    /// Disabled while the button is held, the component no longer sees the release in its update,
    /// so the pointer is freed here.
    /// </summary>
    protected override void OnDisabled() => StopLooking();

    public void StartLooking()
    {
        looking = true;
        World.Input.CursorVisible = false;
        World.Input.CursorLock = CursorLockMode.Locked;
    }

    public void StopLooking()
    {
        looking = false;
        World.Input.CursorVisible = true;
        World.Input.CursorLock = CursorLockMode.None;
    }
}
