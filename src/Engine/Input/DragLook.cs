using System.Numerics;

namespace Engine;

/// <summary>
/// Turning a view by dragging it: the turn that keeps the point under a pointer under it while the pointer moves,
/// for a perspective view filling the screen. Exact for yaw along the screen's middle row and for pitch along its
/// middle column, close elsewhere.
/// </summary>
public static class DragLook
{
    /// <summary>The vertical field of view assumed when there is no camera.</summary>
    public const float DefaultFieldOfView = 60f;

    /// <summary>
    /// Yaw (positive: to the right) and pitch (positive: down, the engine's sense about x) in degrees that bring
    /// what was seen under <paramref name="from"/> under <paramref name="to"/>; pixels from the bottom left.
    /// </summary>
    public static Vector2 Turn(float verticalFieldOfView, Vector2 screenSize, Vector2 from, Vector2 to)
    {
        var focal = MathF.Max(1f, screenSize.Y) * 0.5f / MathF.Tan(Math.Clamp(verticalFieldOfView, 1f, 179f) * (MathF.PI / 360f));
        var centre = screenSize * 0.5f;
        float Angle(float offset) => MathF.Atan(offset / focal) * Numbers.Rad2Deg;
        return new Vector2(Angle(from.X - centre.X) - Angle(to.X - centre.X), Angle(to.Y - centre.Y) - Angle(from.Y - centre.Y));
    }

    /// <summary>The same for a camera's view of the world's screen (<see cref="DefaultFieldOfView"/> without a camera).</summary>
    public static Vector2 Turn(Camera? camera, Screen screen, Vector2 from, Vector2 to)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return Turn(camera?.FieldOfView ?? DefaultFieldOfView, new Vector2(screen.Width, screen.Height), from, to);
    }
}
