using System.Numerics;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The planar mirror in the real window: what it reflects, where, and per eye.</summary>
[Collection(WindowCollection.Name)]
public sealed class MirrorScreenshotTests(WindowFixture window)
{
    const int Width = 640;
    const int Height = 360;
    static readonly string Size = $"{Width}x{Height}";

    // The mirror faces the camera 1.5 m ahead; its reflection plane lies the default clip-plane offset (0.07 m) in
    // front of the surface, so a point at depth z is seen at depth 2 × 1.43 − z.
    const float Plane = 1.5f - 0.07f;
    static Vector3 Reflected(Vector3 p) => new(p.X, p.Y, 2f * Plane - p.Z);

    static readonly Vector3 Red = new(-0.3f, 0.2f, -0.3f);
    static readonly Vector3 Green = new(0.3f, -0.2f, -0.3f);

    static PngImage Frame(WindowFixture.Run run) => run.CleanFrame(Width, Height);

    [ScreenshotFact]
    public void Objects_behind_the_camera_appear_in_the_mirror_where_their_reflections_project_and_nothing_behind_it_does()
    {
        var frame = Frame(window.Capture("mirror", 3, "--scene", "TestMirror", "--window", Size));

        var red = Pixels.Centroid(frame, p => Pixels.IsRed(p));
        var green = Pixels.Centroid(frame, p => Pixels.IsGreen(p));
        Assert.NotNull(red);
        Assert.NotNull(green);
        var expectedRed = Pixels.Project(Reflected(Red), 60, Width, Height);
        var expectedGreen = Pixels.Project(Reflected(Green), 60, Width, Height);
        Assert.True(Vector2.Distance(red.Value, expectedRed) < 4, $"red at {red}, expected {expectedRed}");
        Assert.True(Vector2.Distance(green.Value, expectedGreen) < 4, $"green at {green}, expected {expectedGreen}");
        // Turned round, the visitor would see red on the right; in the mirror it is on the left: left and right swap.
        Assert.True(red.Value.X < Width / 2f && green.Value.X > Width / 2f);
        Assert.Null(Pixels.Centroid(frame, p => Pixels.IsYellow(p)));
    }

    [ScreenshotFact]
    public void In_the_headset_each_eyes_reflection_is_shifted_as_the_eyes_are()
    {
        var frame = Frame(window.Capture("mirror-stereo", 3, "--scene", "TestMirror", "--window", Size, "--mode", "VR", "--no-lens"));

        var half = Width / 2;
        var left = Pixels.Centroid(frame, p => Pixels.IsRed(p), 0, half);
        var right = Pixels.Centroid(frame, p => Pixels.IsRed(p), half, Width);
        Assert.NotNull(left);
        Assert.NotNull(right);
        Assert.NotNull(Pixels.Centroid(frame, p => Pixels.IsGreen(p), 0, half));
        Assert.NotNull(Pixels.Centroid(frame, p => Pixels.IsGreen(p), half, Width));
        // The eyes sit 0.032 m either side of the centre; each reflection is seen from its own eye, so the two
        // images of the reflected cube lie apart by the eyes' disparity at its depth (whatever the head's roll:
        // the simulated headset may start turned about the view axis, which turns both images alike).
        var p = Reflected(Red);
        var expected = Pixels.Project(p, 60, half, Height, -0.032f).X - Pixels.Project(p, 60, half, Height, 0.032f).X;
        var measured = Vector2.Distance(left.Value, right.Value - new Vector2(half, 0));
        Assert.InRange(measured, expected - 1.5f, expected + 1.5f);
        Assert.Null(Pixels.Centroid(frame, p => Pixels.IsYellow(p)));
    }

    [ScreenshotFact]
    public void A_sign_facing_the_mirror_reads_backwards_in_it_and_one_facing_away_shows_its_blank_back()
    {
        var frame = Frame(window.Capture("mirror-text", 3, "--scene", "TestMirrorText", "--window", Size));

        // The sign's text begins at its red mark: in the mirror the beginning is on the right, as in a real mirror.
        var red = Pixels.Centroid(frame, p => Pixels.IsRed(p));
        var green = Pixels.Centroid(frame, p => Pixels.IsGreen(p));
        Assert.NotNull(red);
        Assert.NotNull(green);
        Assert.True(red.Value.X > green.Value.X, $"the text's beginning (red, {red}) is left of its end (green, {green})");
        Assert.NotNull(Pixels.Centroid(frame, p => Pixels.IsInk(p), (int)green.Value.X, (int)red.Value.X));
        Assert.Null(Pixels.Centroid(frame, p => Pixels.IsBlue(p)));
    }
}
