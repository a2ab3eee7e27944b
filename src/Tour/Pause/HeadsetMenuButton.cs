using System.Numerics;
using Engine;

namespace LunarTour.Pause;

/// <summary>
/// The headset's way into the pause menu: a small button low in front of the visitor (about 70 degrees below the
/// horizon, under the way the head faces), shown in the headset view only while the menu is closed. Looking at it
/// fills its ring over <see cref="dwellSeconds"/> of real time; full, it opens the menu.
/// </summary>
public sealed class HeadsetMenuButton : Component
{
    public PauseMenu? menu;
    public Image? ring;

    /// <summary>Where the button is: metres ahead of the head (level) and below it.</summary>
    public float ahead = 0.36f;
    public float below = 1f;

    /// <summary>Degrees from the gaze within which the button counts as looked at.</summary>
    public float gazeDegrees = 6f;

    public float dwellSeconds = 1.5f;

    /// <summary>Degrees below the horizon beyond which the button holds its heading (the visitor is looking down at it).</summary>
    public float holdBelowDegrees = 35f;

    /// <summary>How fast the button turns after the head's heading, per second (real time).</summary>
    public float followRate = 3f;

    float dwell;
    bool shown;
    Vector3 heading = Vector3.UnitZ;
    bool headingKnown;

    /// <summary>How far the ring has filled, 0 to 1.</summary>
    public float Fill => ring?.FillAmount ?? 0f;

    protected override void OnCreate() => Show(false);

    /// <summary>The button's world position, for a gaze to aim at.</summary>
    public Vector3 Position => Transform.Position;

    protected override void OnLateUpdate()
    {
        var camera = World.Headset.IsStereoActive ? Camera.Main(World) : null;
        var wanted = camera is not null && menu is not null && !menu.IsOpen;
        if (wanted != shown) Show(wanted);
        if (!wanted) return;

        var head = camera!.Transform;
        var level = Heading(head);
        var position = head.Position + level * ahead - Vector3.UnitY * below;
        var toButton = position - head.Position;
        // Faces the head: a world canvas is seen from behind its forward axis.
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(toButton, level));

        var looked = Vectors.Angle(head.Forward, toButton) <= gazeDegrees;
        dwell = looked ? dwell + Time.UnscaledDeltaTime : 0f;
        if (ring is not null) ring.FillAmount = Math.Clamp(dwell / dwellSeconds, 0f, 1f);
        if (dwell < dwellSeconds) return;
        dwell = 0f;
        if (ring is not null) ring.FillAmount = 0f;
        menu!.Open();
    }

    /// <summary>
    /// The level direction the button lies in: the head's heading, followed lazily while the visitor looks about
    /// and held while the head tips down towards it.
    /// </summary>
    Vector3 Heading(Transform head)
    {
        var forward = head.Forward;
        var flat = forward with { Y = 0f };
        var pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Numbers.Rad2Deg;
        if (flat.LengthSquared() < 1e-6f || pitchDown > holdBelowDegrees) return heading;
        flat = Vector3.Normalize(flat);
        var blend = headingKnown ? Math.Clamp(followRate * Time.UnscaledDeltaTime, 0f, 1f) : 1f;
        var turned = Vector3.Lerp(heading, flat, blend);
        heading = turned.LengthSquared() > 1e-6f ? Vector3.Normalize(turned) : flat;
        headingKnown = true;
        return heading;
    }

    void Show(bool visible)
    {
        shown = visible;
        headingKnown = false;
        dwell = 0f;
        if (ring is not null) ring.FillAmount = 0f;
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = visible;
    }
}
