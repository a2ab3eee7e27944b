using System.Numerics;
using Engine;

namespace LunarTour.TestKit.Visitor;

/// <summary>
/// Puts the view's centre (the reticle) on a point by strokes of the device, as a person does: a stroke as long as
/// the view seems to need, then a look at where the view came to rest, and another stroke for what is left. From
/// each stroke it learns how far the view turns per unit of stroke, so that a mouse, a finger or a turned phone of
/// any sensitivity gets there in a few strokes. It reads only the view: where the point shows on the screen.
/// </summary>
public sealed class ViewAim(VisitorDevice device)
{
    /// <summary>Fastest turn a stroke asks of the view, degrees per second.</summary>
    public const float TurnSpeed = 150f;

    /// <summary>Seconds a stroke waits at most for the view to come to rest.</summary>
    public const float MostSettle = 2.5f;

    Vector2 degreesPerUnit = device.DegreesPerUnit;
    Vector2 perFrame, commanded, errorBefore;
    int framesLeft, still;
    float settling = -1f;
    Quaternion lastView;

    /// <summary>Strokes since the view last turned at all; many mean the input does not turn the view.</summary>
    public int StrokesWithoutTurn { get; private set; }

    /// <summary>True while a stroke is under way or the view has not come to rest after one.</summary>
    public bool Moving => framesLeft > 0 || settling >= 0f;

    /// <summary>The learned turn of the view per unit of stroke.</summary>
    public Vector2 DegreesPerUnit => degreesPerUnit;

    /// <summary>The point's direction from the view's centre: degrees to the right and up.</summary>
    public static Vector2 Offset(Transform view, Vector3 point)
    {
        var local = Vector3.Transform(point - view.Position, Quaternion.Inverse(view.Rotation));
        var yaw = MathF.Atan2(local.X, local.Z) * Numbers.Rad2Deg;
        var pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Numbers.Rad2Deg;
        return new Vector2(yaw, pitch);
    }

    /// <summary>
    /// One frame toward the point; true once the view is at rest on it: its centre within <paramref name="tolerance"/>
    /// degrees, or <paramref name="onTarget"/> (the reticle over the target) while no stroke is under way.
    /// </summary>
    public bool Step(World world, Transform view, Vector3 point, float tolerance, bool onTarget)
    {
        var dt = world.Time.UnscaledDeltaTime;
        var error = Offset(view, point);
        if (framesLeft > 0)
        {
            if (device.Busy) return false;
            device.StrokeStep(perFrame);
            if (--framesLeft == 0) device.EndStroke();
            lastView = view.Rotation;
            return false;
        }
        if (settling >= 0f)
        {
            var turned = Rotations.Angle(lastView, view.Rotation);
            lastView = view.Rotation;
            settling += dt;
            still = turned < 0.05f ? still + 1 : 0;
            if ((still < 3 && settling < MostSettle) || device.Busy) return false;
            settling = -1f;
            Learn(errorBefore - error);
        }
        if (onTarget || (MathF.Abs(error.X) <= tolerance && MathF.Abs(error.Y) <= tolerance)) return true;
        Begin(world, error, dt);
        return false;
    }

    /// <summary>Lets go of a stroke under way (the target went away).</summary>
    public void Stop()
    {
        if (framesLeft > 0) device.EndStroke();
        framesLeft = 0;
        settling = -1f;
    }

    void Begin(World world, Vector2 error, float dt)
    {
        var units = new Vector2(error.X / degreesPerUnit.X, error.Y / degreesPerUnit.Y);
        commanded = device.BeginStroke(world, units);
        var degrees = Math.Max(MathF.Abs(commanded.X * degreesPerUnit.X), MathF.Abs(commanded.Y * degreesPerUnit.Y));
        var frames = (int)Math.Clamp(MathF.Ceiling(degrees / (TurnSpeed * Math.Max(dt, 1e-4f))), 4f, 90f);
        perFrame = commanded / frames;
        framesLeft = frames;
        errorBefore = error;
        still = 0;
        settling = 0f;
    }

    /// <summary>What the last stroke turned the view, per unit: the new estimate, within a factor of 8 of the old.</summary>
    void Learn(Vector2 turned)
    {
        if (MathF.Abs(turned.X) + MathF.Abs(turned.Y) < 0.2f) StrokesWithoutTurn++;
        else StrokesWithoutTurn = 0;
        degreesPerUnit = new Vector2(Learn(degreesPerUnit.X, commanded.X, turned.X), Learn(degreesPerUnit.Y, commanded.Y, turned.Y));
    }

    static float Learn(float old, float units, float turned)
    {
        // Too small a stroke says little (the view also drifts a little on its own).
        if (MathF.Abs(units * old) < 1.5f || MathF.Abs(turned) < 0.3f) return old;
        var seen = turned / units;
        var size = Math.Clamp(MathF.Abs(seen), MathF.Abs(old) / 8f, MathF.Abs(old) * 8f);
        return MathF.CopySign(size, seen);
    }
}
