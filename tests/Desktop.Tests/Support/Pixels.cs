using System.Numerics;

namespace Desktop.Tests.Support;

/// <summary>Colour tests and the camera projection the scenes' numbers are checked against.</summary>
public static class Pixels
{
    public static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 70 && p.B < 70;
    public static bool IsGreen((byte R, byte G, byte B) p) => p.G > 200 && p.R < 70 && p.B < 70;
    public static bool IsBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 70 && p.G < 70;
    public static bool IsYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B < 70;
    public static bool IsBlack((byte R, byte G, byte B) p) => p.R < 20 && p.G < 20 && p.B < 20;
    public static bool IsInk((byte R, byte G, byte B) p) => p.R > 128 && p.G > 128 && p.B > 128;

    /// <summary>
    /// Where a point in front of a camera at the origin looking along +Z lands, in pixels from the top left
    /// (+X to the right, +Y up, as the engine's space has them).
    /// </summary>
    public static Vector2 Project(Vector3 point, float fieldOfView, float width, float height, float eyeX = 0f)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var x = (point.X - eyeX) / point.Z * f / (width / height);
        var y = point.Y / point.Z * f;
        return new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
    }

    /// <summary>The centre of the pixels that pass a test, within a column range; none when there are none.</summary>
    public static Vector2? Centroid(PngImage image, Func<(byte, byte, byte), bool> test, int fromX = 0, int toX = int.MaxValue)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = Math.Max(0, fromX); x < Math.Min(image.Width, toX); x++)
            {
                if (test(image[x, y]))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        return count == 0 ? null : sum / count;
    }
}
