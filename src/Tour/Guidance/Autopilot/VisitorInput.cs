using System.Numerics;
using Engine;

namespace Guidance.Autopilot;

/// <summary>
/// The autopilot's hands and head: a simulated phone (its attitude to the gyroscope, its view to the head tracking,
/// as a real device reports them), one finger that taps or drags, and keys. Set as the world's input sampler.
/// </summary>
public sealed class VisitorInput : IInputSampler
{
    readonly List<TouchContact> contacts = [];
    readonly List<Key> keysToPress = [];
    readonly List<Key> keysToRelease = [];
    Vector2? tap;
    bool tapLift;

    public SimulatedDevice Phone { get; } = new();

    /// <summary>Where the dragging finger is; none while it is lifted.</summary>
    public Vector2? Finger { get; set; }

    /// <summary>A finger down at a point in the next frame and lifted in the one after.</summary>
    public void Tap(Vector2 position) => tap = position;

    /// <summary>A key down in the next frame and up in the one after.</summary>
    public void Press(Key key) => keysToPress.Add(key);

    public void Sample(World world)
    {
        var input = world.Input;
        Phone.Apply(input.Gyro, world.Time.UnscaledDeltaTime);
        input.HeadTracking.SetPose(Phone.TrackedHeadRotation(world.Screen.Orientation), Vector3.Zero);

        foreach (var key in keysToRelease) input.SetKey(key, false);
        keysToRelease.Clear();
        foreach (var key in keysToPress)
        {
            input.SetKey(key, true);
            keysToRelease.Add(key);
        }
        keysToPress.Clear();

        contacts.Clear();
        if (tap is { } at && !tapLift)
        {
            contacts.Add(new TouchContact(0, at));
            tapLift = true;
        }
        else if (tapLift)
        {
            tap = null;
            tapLift = false;
        }
        else if (Finger is { } finger)
        {
            contacts.Add(new TouchContact(0, finger));
        }
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts));
    }
}
