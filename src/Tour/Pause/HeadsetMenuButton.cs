using System.Numerics;
using Engine;

namespace Pause;

/// <summary>
/// The headset's way into the pause menu: a small button low in front of the visitor (about 60 degrees below the
/// horizon, under the way the head faces), shown in the headset view only while the menu is closed. Looking at it
/// fills its ring over <see cref="dwellSeconds"/> of real time; full, it opens the menu.
/// </summary>
public sealed class HeadsetMenuButton : Component
{
    public PauseMenu? menu;
    public Image? ring;

    /// <summary>Where the button is: metres ahead of the head (level) and below it.</summary>
    public float ahead = 0.55f;
    public float below = 0.95f;

    /// <summary>Degrees from the gaze within which the button counts as looked at.</summary>
    public float gazeDegrees = 6f;

    public float dwellSeconds = 1.5f;

    float dwell;
    bool shown;

    /// <summary>How far the ring has filled, 0 to 1.</summary>
    public float Fill => ring?.FillAmount ?? 0f;

    protected override void OnCreate() => Show(false);

    protected override void OnLateUpdate()
    {
        var camera = World.Headset.IsStereoActive ? Camera.Main(World) : null;
        var wanted = camera is not null && menu is not null && !menu.IsOpen;
        if (wanted != shown) Show(wanted);
        if (!wanted) return;

        var head = camera!.Transform;
        var level = head.Forward with { Y = 0f };
        level = level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : Vector3.UnitZ;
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

    void Show(bool visible)
    {
        shown = visible;
        dwell = 0f;
        if (ring is not null) ring.FillAmount = 0f;
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = visible;
    }
}
