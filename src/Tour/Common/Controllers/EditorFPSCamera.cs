using System.Numerics;
using Engine;

namespace Common.Controllers;

/// <summary>Turns <see cref="cam"/> with the mouse while the left Alt key is held, keeping it level (no roll).</summary>
public sealed class EditorFPSCamera : Component
{
    public Transform? cam;
    public float cameraSpeed = 250f;

    Vector2 mouseInput;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!input.GetKey(Key.LeftAlt)) return;
        mouseInput = new Vector2(input.GetAxis(InputState.MouseXAxis), -input.GetAxis(InputState.MouseYAxis));
        Rotate();
    }

    public void Rotate()
    {
        var target = cam ?? Transform;
        var dt = Time.DeltaTime;
        target.Rotation *= Rotations.FromEuler(mouseInput.Y * cameraSpeed * dt, mouseInput.X * cameraSpeed * dt, 0f);
        target.Rotation = Rotations.LookRotation(target.Forward, Vector3.UnitY);
    }
}
