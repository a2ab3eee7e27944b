using System.Numerics;
using Common.Interactable;
using Engine;

namespace Common.Managers;

/// <summary>
/// When the mouse turns the view on the desktop: while the right or the middle button is held, and while the left one
/// is, once the pointer has moved past a tap's slop from where it was pressed, unless the press was on a control (a
/// button, a slider, a label's marker) that keeps it. So the pointer can go to a button without turning it away, and a
/// left press and release without moving stays a click. The motion of the frame a button goes down in came before the
/// press and turns nothing.
/// </summary>
public sealed class MouseLook
{
    Vector2 leftPressedAt;
    bool leftFree;
    bool leftTurning;

    /// <summary>This frame's pointer motion that turns the view, from and to, in pixels from the bottom left.</summary>
    public bool Motion(World world, out Vector2 from, out Vector2 to)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;
        to = input.MousePosition;
        from = to - new Vector2(input.GetAxis(InputState.MouseXAxis), input.GetAxis(InputState.MouseYAxis)) / InputState.MouseAxisPerPixel;
        if (Held(input, 1) || Held(input, 2)) return from != to;
        if (input.GetMouseButtonDown(0))
        {
            leftPressedAt = to;
            leftFree = !TapSelection.IsControl(world.Pointers.Raycast(to).Object);
            leftTurning = false;
            return false;
        }
        if (!input.GetMouseButton(0) || !leftFree) return false;
        if (!leftTurning)
        {
            if (Vector2.Distance(leftPressedAt, to) <= TapSelection.SlopShare * world.Screen.Height) return false;
            // The whole way from the press, so that what was pressed on comes under the pointer.
            leftTurning = true;
            from = leftPressedAt;
        }
        return from != to;
    }

    static bool Held(InputState input, int button) => input.GetMouseButton(button) && !input.GetMouseButtonDown(button);
}
