using System.Numerics;
using Engine;

namespace LunarTour.TestKit.Visitor;

/// <summary>
/// The hands of a scripted visitor on one device: what it does to the device (a tap, a stroke that turns the view)
/// and, once per frame, what the device then reports to the world's input, as the desktop host reports a real one.
/// A stroke moves in the device's own units (pixels of a drag, degrees of a device turned in the hand); how far the
/// view turns per unit the visitor finds out by watching. Presses and releases happen one per frame, in order: while
/// the device is <see cref="Busy"/> with them, a stroke does not move yet.
/// </summary>
public abstract class VisitorDevice
{
    readonly Queue<Action> changes = new();

    /// <summary>How the visitor turns the view, for messages.</summary>
    public abstract string TurnsWith { get; }

    /// <summary>A first guess of the view's turn per unit of stroke (yaw to the right, pitch up), signs included.</summary>
    public abstract Vector2 DegreesPerUnit { get; }

    /// <summary>True for a device that reports its attitude (it can be turned to landscape).</summary>
    public virtual bool HasGyroscope => false;

    /// <summary>Presses or releases still to be reported.</summary>
    public bool Busy => changes.Count > 0;

    public int Taps { get; private set; }
    public int Strokes { get; private set; }

    /// <summary>Begins a stroke of <paramref name="units"/>; returns the part of it the device can make in one go.</summary>
    public Vector2 BeginStroke(World world, Vector2 units)
    {
        Strokes++;
        return StartStroke(world, units);
    }

    /// <summary>Moves the stroke on by <paramref name="units"/> in this frame.</summary>
    public abstract void StrokeStep(Vector2 units);

    public abstract void EndStroke();

    /// <summary>Touches (or clicks) the screen at a point, in pixels from the bottom-left corner, and lets go.</summary>
    public void Tap(Vector2 position)
    {
        Taps++;
        Press(position);
    }

    public virtual void TurnToLandscape() => throw new InvalidOperationException($"A device turned by {TurnsWith} has no gyroscope.");

    /// <summary>Reports this frame's state of the device to the world's input: the next press or release first.</summary>
    public void Report(World world)
    {
        if (changes.TryDequeue(out var change)) change();
        ReportState(world);
    }

    protected abstract Vector2 StartStroke(World world, Vector2 units);

    protected abstract void Press(Vector2 position);

    protected abstract void ReportState(World world);

    /// <summary>Queues a change of the device's state for a frame of its own.</summary>
    protected void Then(Action change) => changes.Enqueue(change);

    /// <summary>
    /// Where a drag of <paramref name="units"/> pixels begins, and the part of it that fits the screen: from
    /// <paramref name="from"/> when it fits from there, else from a point that centres it.
    /// </summary>
    protected static (Vector2 Start, Vector2 Fits) DragFitting(World world, Vector2 units, Vector2? from = null)
    {
        var size = new Vector2(world.Screen.Width, world.Screen.Height);
        var (low, high) = (size * 0.1f, size * 0.9f);
        if (from is { } at && Inside(at, low, high) && Inside(at + units, low, high)) return (at, units);
        var fits = Vector2.Clamp(units, low - high, high - low);
        return (size / 2f - fits / 2f, fits);
    }

    static bool Inside(Vector2 point, Vector2 low, Vector2 high) => Vector2.Clamp(point, low, high) == point;
}

/// <summary>
/// A phone or tablet with a gyroscope, held in the hand: turned, it reports its attitude to the gyroscope and its view,
/// seen from the screen's orientation, to head tracking (the headset follows the head, the look-around modes the
/// sensor); its screen takes touches. In a viewer the one touch is the viewer's button.
/// </summary>
public sealed class GyroscopeDevice : VisitorDevice
{
    readonly SimulatedDevice phone = new();
    Vector2? finger;

    public override string TurnsWith => "turning the device in the hand";
    public override Vector2 DegreesPerUnit => new(1f, -1f);
    public override bool HasGyroscope => true;

    /// <summary>The device's roll: 0 upright, 90 on its side for landscape.</summary>
    public float Roll => phone.Roll;

    protected override Vector2 StartStroke(World world, Vector2 units) => units;

    public override void StrokeStep(Vector2 units) => phone.Turn(units.X, units.Y);

    public override void EndStroke()
    {
    }

    protected override void Press(Vector2 position)
    {
        Then(() => finger = position);
        Then(() => finger = null);
    }

    public override void TurnToLandscape() => phone.TurnToLandscapeLeft();

    public void TurnToPortrait() => phone.TurnToPortrait();

    protected override void ReportState(World world)
    {
        var input = world.Input;
        phone.Apply(input.Gyro, world.Time.UnscaledDeltaTime);
        input.HeadTracking.SetPose(phone.TrackedHeadRotation(world.Screen.Orientation), Vector3.Zero);
        input.SetTouches(finger is { } at ? [new TouchContact(0, at)] : []);
    }
}

/// <summary>A phone without a gyroscope: the view turns with finger drags, and taps touch.</summary>
public sealed class TouchScreenDevice : VisitorDevice
{
    Vector2? finger;

    public override string TurnsWith => "finger drags";

    // A drag to the left turns the view to the right, up tilts it down; the size is a guess the visitor corrects.
    public override Vector2 DegreesPerUnit => new(-0.05f, -0.05f);

    protected override Vector2 StartStroke(World world, Vector2 units)
    {
        var (start, fits) = DragFitting(world, units);
        Then(() => finger = start);
        return fits;
    }

    public override void StrokeStep(Vector2 units)
    {
        if (finger is { } at) finger = at + units;
    }

    public override void EndStroke() => Then(() => finger = null);

    protected override void Press(Vector2 position)
    {
        Then(() => finger = position);
        Then(() => finger = null);
    }

    protected override void ReportState(World world) =>
        world.Input.SetTouches(finger is { } at ? [new TouchContact(0, at)] : []);
}

/// <summary>
/// The desktop: a mouse. The view turns while the right button is held and the mouse moved; a left press and release
/// is a click (and the first touch, as the desktop host reports the left button). The pointer is moved to where a
/// press begins in a frame before the press, so that no motion but the stroke's falls in a frame with a button held.
/// </summary>
public sealed class MouseDevice : VisitorDevice
{
    const int Left = 0, Right = 1;
    Vector2? pointer;
    readonly bool[] buttons = new bool[InputState.MouseButtonCount];

    public override string TurnsWith => "mouse drags with the right button held";

    // The mouse moved up tilts the view up; the size is a guess the visitor corrects.
    public override Vector2 DegreesPerUnit => new(0.5f, 0.5f);

    protected override Vector2 StartStroke(World world, Vector2 units)
    {
        var (start, fits) = DragFitting(world, units, pointer);
        if (start != pointer) Then(() => pointer = start);
        Then(() => buttons[Right] = true);
        return fits;
    }

    public override void StrokeStep(Vector2 units)
    {
        if (buttons[Right] && pointer is { } at) pointer = at + units;
    }

    public override void EndStroke() => Then(() => buttons[Right] = false);

    protected override void Press(Vector2 position)
    {
        Then(() => pointer = position);
        Then(() => buttons[Left] = true);
        Then(() => buttons[Left] = false);
    }

    protected override void ReportState(World world)
    {
        var input = world.Input;
        pointer ??= new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        input.SetMouse(pointer.Value);
        for (var b = 0; b < buttons.Length; b++) input.SetMouseButton(b, buttons[b]);
        input.SimulateTouchFromMouse();
    }
}
