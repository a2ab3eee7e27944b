/*
 * Samples a colour function once per pixel, row by row, into a packed RGB buffer and encodes that
 * as PNG in memory.
 */
using System.Numerics;
using StbImageWriteSharp;

namespace Art.Kit;

/// <summary>A generated image: a colour per pixel, written as an RGB PNG.</summary>
public static class PngFile
{
    public static byte[] Write(int width, int height, Func<int, int, Vector3> pixel)
    {
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                // Three bytes per pixel: at width 4, pixel (1, 2) starts at (2 * 4 + 1) * 3 = 27.
                var at = (y * width + x) * 3;
                rgb[at] = Byte(c.X);
                rgb[at + 1] = Byte(c.Y);
                rgb[at + 2] = Byte(c.Z);
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Clamping before the cast stops wrap-around: 1.2 gives 306, stored as 255.
    /// </summary>
    static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
