using System.Numerics;

namespace Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>What the pointer hits: the object, the point (world space; screen pixels for overlay canvases) and the distance.</summary>
public readonly record struct PointerHit(SceneObject? Object, Vector3 Point, float Distance, Camera? Camera)
{
    public bool IsHit => Object is not null;
}

/// <summary>
/// One pointer as its handlers see it: the mouse (<see cref="MousePointerId"/>) or a touch (its finger id). Positions
/// are in pixels from the bottom-left corner of the screen. The dispatcher keeps one per pointer and updates it
/// before each event.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public bool IsMouse => PointerId == MousePointerId;

    /// <summary>The button of the press or release being sent; touches press the left button.</summary>
    public PointerButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Where the last press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Motion since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The camera through which the last press hit (none for screen-space canvases or nothing hit).</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>What is under the pointer in this frame.</summary>
    public PointerHit Hit { get; internal set; }

    /// <summary>The object that took the press being sent (none between presses).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object under the pointer that last received its enter.</summary>
    public SceneObject? HoveredObject { get; internal set; }

    public override string ToString() =>
        $"Pointer {PointerId} {Button} at {Position}, over {Hit.Object?.Path ?? "nothing"}";
}
