using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Details about a pixel wide in the real window: thin lines through the headset's lens, small letters.</summary>
[Collection(WindowCollection.Name)]
public sealed class ThinDetailScreenshotTests(WindowFixture window)
{
    const int Width = 640;
    const int Height = 360;
    static readonly string Size = $"{Width}x{Height}";
    const float K1 = 0.22f, K2 = 0.24f;

    // Eye-pixel rows of TestThinLines' lines, up from the eye's centre; the lens squeezes the image 1.4 – 1.9 times there.
    static readonly float[] Lines = [140.5f, 147.5f, 154.5f, 161.5f, 168.5f, 175.5f, -137.5f, -144.5f, -151.5f, -158.5f, -165.5f, -172.5f];

    static PngImage Frame(WindowFixture.Run run) => run.CleanFrame(Width, Height);

    [ScreenshotFact]
    public void One_pixel_lines_near_the_lens_edge_stay_visible_and_apart_in_each_eye()
    {
        var frame = Frame(window.Capture("thin-lines", 3, "--scene", "TestThinLines", "--window", Size, "--mode", "VR"));

        var half = Height / 2f;
        var problems = new List<string>();
        foreach (var x in new[] { Width / 4, 3 * Width / 4 })
        {
            float? previous = null;
            foreach (var line in Lines)
            {
                var y = half - ScreenRadius(line / half) * half * MathF.Sign(line);
                // Sharp still: the row between two neighbouring lines stays dark.
                if (previous is { } p && Math.Abs(p - y) < 6 && frame[x, (int)((p + y) / 2)].R > 60)
                    problems.Add($"blurred between rows {p:0.0} and {y:0.0} at x {x}");
                previous = y;
                // The line's light over the rows around where the lens puts it: spread, not lost (a one-tap lens
                // lets such a line fall between its samples, keeping 20 – 40 % of it).
                var light = 0;
                for (var row = (int)y - 1; row <= (int)y + 1; row++)
                    if (row is >= 0 and < Height) light += frame[x, row].R;
                if (light < 110) problems.Add($"row {line} at ({x}, {y:0.0}): {light}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [ScreenshotFact]
    public void Small_letters_keep_the_same_ink_wherever_they_fall_between_pixels()
    {
        var frame = Frame(window.Capture("tiny-text", 3, "--scene", "TestTinyText", "--window", Size));

        // Each letter's ink: the sum over the text's columns, split at the blank columns between letters. The letters
        // fall at varying fractions of a pixel; with one sample per pixel some kept only 60 % of the ink of others.
        var ink = new List<int>();
        var current = 0;
        for (var x = 0; x < Width; x++)
        {
            var column = 0;
            for (var y = 0; y < Height; y++) column += frame[x, y].R;
            if (column > 0)
            {
                current += column;
            }
            else if (current > 0)
            {
                ink.Add(current);
                current = 0;
            }
        }
        Assert.Equal(36, ink.Count);
        Assert.True(ink.Min() >= 0.85 * ink.Max(), $"ink per letter {ink.Min()} – {ink.Max()}: [{string.Join(", ", ink)}]");
    }

    /// <summary>The screen radius at which the lens shows the eye image's radius <paramref name="image"/> (half heights).</summary>
    static float ScreenRadius(float image)
    {
        float Warp(float r) => r * (1 + K1 * r * r + K2 * r * r * r * r) / (1 + K1 + K2);
        float low = 0, high = 1.5f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (low + high) / 2;
            if (Warp(mid) < MathF.Abs(image)) low = mid; else high = mid;
        }
        return low;
    }
}
