using System.Numerics;
using Engine;

namespace Common.Controllers;

/// <summary>
/// Mouse look and axis movement for reviewing scenes: Shift moves faster, Control slower, E and Q climb and sink;
/// the space key switches the control on and off. The pitch stops at straight up and straight down.
/// </summary>
public sealed class FlyCameraController : Component
{
    public float cameraSensitivity = 90f;
    public float climbSpeed = 4f;
    public float normalMoveSpeed = 10f;
    public float slowMoveFactor = 0.25f;
    public float fastMoveFactor = 3f;
    public bool useControl = true;

    float rotationX, rotationY;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Space)) useControl = !useControl;
        if (!useControl) return;

        var dt = Time.DeltaTime;
        rotationX += input.GetAxis(InputState.MouseXAxis) * cameraSensitivity * dt;
        rotationY = Math.Clamp(rotationY + input.GetAxis(InputState.MouseYAxis) * cameraSensitivity * dt, -90f, 90f);
        var t = Transform;
        t.LocalRotation = Rotations.AngleAxis(rotationX, Vector3.UnitY) * Rotations.AngleAxis(rotationY, new Vector3(-1f, 0f, 0f));

        var speed = normalMoveSpeed;
        if (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) speed *= fastMoveFactor;
        else if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)) speed *= slowMoveFactor;
        t.Position += t.Forward * (speed * input.GetAxis(InputState.VerticalAxis) * dt);
        t.Position += t.Right * (speed * input.GetAxis(InputState.HorizontalAxis) * dt);
        if (input.GetKey(Key.E)) t.Position += t.Up * (climbSpeed * dt);
        if (input.GetKey(Key.Q)) t.Position -= t.Up * (climbSpeed * dt);
    }
}
