using System.Numerics;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// A direction that follows the gaze lazily, as head-up panels in a headset do: it stays put while the gaze turns
/// less than <see cref="FollowAfterDegrees"/> away from it, then glides after the gaze (from rest, speeding up and
/// slowing as it nears, a critically damped spring) until it is within <see cref="SettleDegrees"/>, and rests again. Roll is ignored: the direction is a
/// heading and a pitch, so that what is placed along it stays level.
/// </summary>
public sealed class LazyFollow
{
    /// <summary>How far the gaze turns away before the direction follows.</summary>
    public float FollowAfterDegrees { get; set; } = 20f;

    /// <summary>How close to the gaze a glide ends.</summary>
    public float SettleDegrees { get; set; } = 1.5f;

    /// <summary>About the time a glide takes to close most of the angle, in seconds.</summary>
    public float GlideSeconds { get; set; } = 0.4f;

    /// <summary>The steepest pitch followed, up or down (looking straight up or down keeps the heading).</summary>
    public float MaxPitchDegrees { get; set; } = 60f;

    bool placed;
    Vector2 speed;

    /// <summary>The heading, in degrees about the vertical axis (0 along +Z).</summary>
    public float Yaw { get; private set; }

    /// <summary>The pitch, in degrees, positive downward (as an Euler x angle).</summary>
    public float Pitch { get; private set; }

    /// <summary>The direction glides after the gaze now.</summary>
    public bool IsGliding { get; private set; }

    /// <summary>The direction as a level rotation: forward along it, no roll.</summary>
    public Quaternion Rotation => Rotations.FromEuler(Pitch, Yaw, 0f);

    /// <summary>Puts the direction on the gaze at once (the first step does this too).</summary>
    public void Snap(Vector3 gaze)
    {
        (Yaw, Pitch) = Angles(gaze, Yaw);
        placed = true;
        IsGliding = false;
        speed = Vector2.Zero;
    }

    /// <summary>Lets the next step put the direction on the gaze at once (a panel shown again starts in front).</summary>
    public void Forget()
    {
        placed = false;
        IsGliding = false;
        speed = Vector2.Zero;
    }

    /// <summary>One frame: follows a gaze direction (world space, any length) over <paramref name="deltaTime"/> seconds.</summary>
    public void Step(Vector3 gaze, float deltaTime)
    {
        if (!placed)
        {
            Snap(gaze);
            return;
        }
        var (yaw, pitch) = Angles(gaze, Yaw);
        var away = AngleBetween(Yaw, Pitch, yaw, pitch);
        if (!IsGliding && away > FollowAfterDegrees) IsGliding = true;
        if (!IsGliding) return;
        var dt = MathF.Max(0f, deltaTime);
        var offset = new Vector2(-Numbers.DeltaAngle(Yaw, yaw), Pitch - pitch);
        var omega = 2f / MathF.Max(0.01f, GlideSeconds);
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var pull = (speed + omega * offset) * dt;
        speed = (speed - omega * pull) * decay;
        offset = (offset + pull) * decay;
        Yaw = Numbers.Repeat(yaw + offset.X, 360f);
        Pitch = pitch + offset.Y;
        if (AngleBetween(Yaw, Pitch, yaw, pitch) > SettleDegrees) return;
        IsGliding = false;
        speed = Vector2.Zero;
    }

    (float Yaw, float Pitch) Angles(Vector3 gaze, float keepYaw)
    {
        if (gaze.LengthSquared() < 1e-12f) return (keepYaw, Pitch);
        gaze = Vector3.Normalize(gaze);
        var level = MathF.Sqrt(gaze.X * gaze.X + gaze.Z * gaze.Z);
        var yaw = level > 1e-4f ? Numbers.Repeat(MathF.Atan2(gaze.X, gaze.Z) * Numbers.Rad2Deg, 360f) : keepYaw;
        var pitch = -MathF.Atan2(gaze.Y, level) * Numbers.Rad2Deg;
        return (yaw, Math.Clamp(pitch, -MaxPitchDegrees, MaxPitchDegrees));
    }

    static float AngleBetween(float yawA, float pitchA, float yawB, float pitchB)
    {
        var a = Rotations.Forward(Rotations.FromEuler(pitchA, yawA, 0f));
        var b = Rotations.Forward(Rotations.FromEuler(pitchB, yawB, 0f));
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * Numbers.Rad2Deg;
    }
}
