using System.Numerics;
using Engine;

namespace Guidance.Autopilot;

/// <summary>
/// Turns the visitor's view toward a point at a human speed, through what the viewing mode listens to: the phone
/// held up (its yaw and pitch; the headset and the gyroscope modes) or a finger swiping across the screen (the swipe
/// mode). It steers by what the camera actually shows, so it needs no knowledge of the mode's own mapping: the
/// swipe's direction is learnt from how the view answers.
/// </summary>
public sealed class HeadTurner(VisitorInput input, bool swipe)
{
    /// <summary>Fastest turn, in degrees per second; a person turns about this fast to look at something new.</summary>
    public float MaxSpeed { get; set; } = 90f;

    /// <summary>Degrees off the target that count as looking at it.</summary>
    public float Tolerance { get; set; } = 1.5f;

    float yawSign = -1f, pitchSign = 1f;
    float lastYawError, lastPitchError;
    int yawWorse, pitchWorse;
    int lifted;

    /// <summary>Turns a step toward the point; true when the view is on it.</summary>
    public bool Toward(Camera camera, Vector3 point, float deltaTime)
    {
        var (yawError, pitchError) = Errors(camera.Transform, point);
        var onTarget = MathF.Abs(yawError) < Tolerance && MathF.Abs(pitchError) < Tolerance;
        var rate = MaxSpeed * deltaTime;
        // Slows down when close, as an eye settles on a point.
        var yawStep = Math.Clamp(yawError * 0.25f, -rate, rate);
        var pitchStep = Math.Clamp(pitchError * 0.25f, -rate, rate);
        if (swipe) Swipe(camera, yawError, pitchError, yawStep, pitchStep, deltaTime, onTarget);
        else input.Phone.Turn(yawStep, -pitchStep);
        return onTarget;
    }

    /// <summary>Holds still: the finger comes off the screen.</summary>
    public void Rest() => input.Finger = null;

    /// <summary>Degrees to turn right and up to face the point.</summary>
    public static (float Yaw, float Pitch) Errors(Transform eye, Vector3 point)
    {
        var to = point - eye.Position;
        if (to.LengthSquared() < 1e-8f) return (0f, 0f);
        to = Vector3.Normalize(to);
        var forward = eye.Forward;
        var yaw = Heading(to) - Heading(forward);
        yaw = (yaw + 540f) % 360f - 180f;
        var pitch = Elevation(to) - Elevation(forward);
        return (yaw, pitch);
    }

    static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    static float Elevation(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;

    void Swipe(Camera camera, float yawError, float pitchError, float yawStep, float pitchStep, float deltaTime, bool onTarget)
    {
        // Learns which way a drag turns the view: when the error keeps growing while dragging, the sign flips.
        yawWorse = MathF.Abs(yawError) > MathF.Abs(lastYawError) + 0.01f && MathF.Abs(yawError) > Tolerance ? yawWorse + 1 : 0;
        pitchWorse = MathF.Abs(pitchError) > MathF.Abs(lastPitchError) + 0.01f && MathF.Abs(pitchError) > Tolerance ? pitchWorse + 1 : 0;
        if (yawWorse > 6) (yawSign, yawWorse) = (-yawSign, 0);
        if (pitchWorse > 6) (pitchSign, pitchWorse) = (-pitchSign, 0);
        (lastYawError, lastPitchError) = (yawError, pitchError);

        var screen = new Vector2(camera.PixelWidth, camera.PixelHeight);
        if (onTarget || lifted > 0)
        {
            input.Finger = null;
            if (lifted > 0) lifted--;
            return;
        }
        // The swipe turns by the finger's travel times a gain and the frame time (about 0.95 ° per pixel-second).
        var perPixel = 0.95f * MathF.Max(deltaTime, 1e-4f);
        var move = new Vector2(yawSign * yawStep / perPixel, pitchSign * pitchStep / perPixel);
        var finger = input.Finger ?? screen / 2f;
        var next = finger + move;
        if (next.X < screen.X * 0.1f || next.X > screen.X * 0.9f || next.Y < screen.Y * 0.1f || next.Y > screen.Y * 0.9f)
        {
            // At the screen's edge the finger comes off and lands again in the middle.
            input.Finger = null;
            lifted = 1;
            return;
        }
        input.Finger = input.Finger is null ? screen / 2f : next;
    }
}
