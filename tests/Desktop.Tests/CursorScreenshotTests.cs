using System.Numerics;
using Desktop.Tests.Support;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class CursorScreenshotTests(WindowFixture window)
{
    static int Light((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    [ScreenshotFact]
    public void The_gaze_cursor_shows_as_a_light_dot_with_a_dark_rim_on_a_white_panel_and_on_the_black_sky()
    {
        var run = window.Capture("cursor", 3, "--scene", "TestCursor", "--window", "640x360");
        Assert.True(run.ExitCode == 0, run.Output);
        var frame = run.Frame!;

        foreach (var (name, x, background) in new[] { ("panel", -0.4f, 230), ("sky", 0.4f, 0) })
        {
            var centre = Pixels.Project(new Vector3(x, 0, 2), 60f, 640, 360);
            var (cx, cy) = ((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y));
            // The dot: light across a few pixels at the centre.
            Assert.True(Enumerable.Range(-1, 3).All(d => Light(frame[cx + d, cy]) > 200),
                $"{name}: the dot at ({cx}, {cy}) is {frame[cx, cy]}");
            // The rim: dark on either side of the dot, within the rim's radius (0.036 m at 2 m: about 6 px).
            foreach (var side in new[] { -1, 1 })
            {
                var rim = Enumerable.Range(2, 7).Select(d => Light(frame[cx + side * d, cy])).Min();
                Assert.True(rim < 90, $"{name}: no dark rim on side {side} of the dot ({rim})");
            }
            // Beyond the rim the background shows again.
            Assert.InRange(Light(frame[cx + 14, cy]), background - 20, background + 20);
        }
    }
}
