using System.Numerics;

namespace Desktop.Tests.Support;

/// <summary>
/// Where an exhibit shows in a frame: the screen box around the projections of its bounds' corners, seen from a camera
/// at a point looking along +Z (a shot scene's, or a room's at its start), and what the pixels in that box hold.
/// </summary>
public readonly record struct ExhibitBox(int Left, int Top, int Right, int Bottom)
{
    /// <summary>The box of a world box (centre, half size) seen from the eye, in a view of the given size.</summary>
    public static ExhibitBox Of(Vector3 centre, Vector3 half, Vector3 eye, int width, int height, int offsetX = 0, float eyeX = 0f)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var p = Pixels.Project(centre + half * sign - eye, 60, width, height, eyeX);
            (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
        }
        return new ExhibitBox(Math.Max(0, (int)left) + offsetX, Math.Max(0, (int)top), Math.Min(width, (int)right) + offsetX, Math.Min(height, (int)bottom));
    }

    public int Area => Math.Max(0, Right - Left) * Math.Max(0, Bottom - Top);

    /// <summary>How many of the box's pixels pass a test.</summary>
    public int Count(PngImage frame, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = Top; y < Bottom; y++)
        {
            for (var x = Left; x < Right; x++)
                if (test(frame[x, y])) n++;
        }
        return n;
    }

    /// <summary>
    /// The colours the box is painted in: the coarse colours (eight levels a channel) that each cover at least one
    /// pixel in two hundred of it. A flat colour filling the box gives one.
    /// </summary>
    public int Colours(PngImage frame)
    {
        var bins = new Dictionary<int, int>();
        for (var y = Top; y < Bottom; y++)
        {
            for (var x = Left; x < Right; x++)
            {
                var (r, g, b) = frame[x, y];
                var bin = (r >> 5) << 6 | (g >> 5) << 3 | b >> 5;
                bins[bin] = bins.GetValueOrDefault(bin) + 1;
            }
        }
        var area = Area;
        return bins.Values.Count(n => n * 200 >= area);
    }

    public override string ToString() => $"({Left}, {Top}) to ({Right}, {Bottom})";
}
