using System.Numerics;
using StbImageWriteSharp;

namespace Tour.Tests.Signs;

/// <summary>
/// The start screen's and the help pages' icons, white on transparent, drawn here from distance fields: a headset, a
/// phone turning, a hand swiping, a phone and a tablet. The test below checks that the shipped files are what this code
/// writes; after changing one, run <c>LUNAR_TOUR_WRITE_TEXTURES=1 dotnet test tests/Tour.Tests --filter IconTexture</c>.
/// </summary>
static class IconTextures
{
    const int Size = 256;

    public static readonly IReadOnlyDictionary<string, Func<byte[]>> All = new Dictionary<string, Func<byte[]>>
    {
        ["Textures/IconHeadset.png"] = () => Png(Headset),
        ["Textures/IconPhoneTurn.png"] = () => Png(PhoneTurn),
        ["Textures/IconSwipe.png"] = () => Png(Swipe),
        ["Textures/IconPhone.png"] = () => Png(p => Device(p, new Vector2(52, 100), 16, 9)),
        ["Textures/IconTablet.png"] = () => Png(p => Device(p, new Vector2(86, 108), 14, 10)),
    };

    /// <summary>A viewer seen from the front: the body with two lenses and a notch for the nose, a strap over the top.</summary>
    static float Headset(Vector2 p)
    {
        var body = Box(p, new(128, 146), new(104, 58), 30);
        var lenses = MathF.Min(Circle(p, new(84, 140), 25), Circle(p, new(172, 140), 25));
        var nose = Circle(p, new(128, 214), 28);
        var strap = Stroke(Arc(p, new(128, 150), 104, 200, 340), 12);
        return MathF.Min(Subtract(Subtract(body, lenses), nose), strap);
    }

    /// <summary>A phone upright between two curved arrows that turn around it.</summary>
    static float PhoneTurn(Vector2 p)
    {
        var phone = Device(p, new Vector2(40, 70), 12, 8);
        var upper = MathF.Min(Stroke(Arc(p, new(128, 128), 104, 205, 320), 10), Head(p, new(128, 128), 104, 320, 1));
        var lower = MathF.Min(Stroke(Arc(p, new(128, 128), 104, 25, 140), 10), Head(p, new(128, 128), 104, 140, 1));
        return MathF.Min(phone, MathF.Min(upper, lower));
    }

    /// <summary>A hand pointing up with its finger, under a double arrow to the left and right.</summary>
    static float Swipe(Vector2 p)
    {
        var finger = Capsule(p, new(128, 150), new(128, 80), 17);
        var palm = Box(p, new(134, 188), new(50, 44), 24);
        var thumb = Capsule(p, new(92, 178), new(66, 146), 14);
        var knuckles = MathF.Min(Circle(p, new(160, 146), 14), Circle(p, new(180, 154), 13));
        var hand = MathF.Min(MathF.Min(finger, palm), MathF.Min(thumb, knuckles));
        var shaft = Capsule(p, new(52, 36), new(204, 36), 5);
        var heads = MathF.Min(Triangle(p, new(22, 36), new(58, 14), new(58, 58)), Triangle(p, new(234, 36), new(198, 14), new(198, 58)));
        return MathF.Min(hand, MathF.Min(shaft, heads));
    }

    /// <summary>A handheld device upright: its frame, its screen and a button below the screen.</summary>
    static float Device(Vector2 p, Vector2 half, float radius, float frame)
    {
        var centre = new Vector2(128, 128);
        var outline = Stroke(Box(p, centre, half, radius), frame);
        var screen = Box(p, centre - new Vector2(0, frame * 0.6f), half - new Vector2(frame * 1.8f, frame * 3.2f), 3);
        var button = Circle(p, centre + new Vector2(0, half.Y - frame * 1.5f), frame * 0.55f);
        return MathF.Min(MathF.Min(outline, button), Stroke(screen, 4));
    }

    // Distances in pixels (negative inside), y down.
    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>The circle's line between two angles (degrees, clockwise on the image from +x).</summary>
    static float Arc(Vector2 p, Vector2 c, float r, float from, float to)
    {
        var d = p - c;
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (angle < 0f) angle += 360f;
        if (angle >= from && angle <= to) return MathF.Abs(d.Length() - r);
        return MathF.Min(Vector2.Distance(p, OnCircle(c, r, from)), Vector2.Distance(p, OnCircle(c, r, to)));
    }

    /// <summary>An arrowhead at the end of an arc, pointing along it.</summary>
    static float Head(Vector2 p, Vector2 c, float r, float at, float direction)
    {
        var tip = OnCircle(c, r, at + direction * 14f);
        var back = OnCircle(c, r, at - direction * 2f);
        var outward = Vector2.Normalize(back - c) * 20f;
        return Triangle(p, tip, back + outward, back - outward);
    }

    static Vector2 OnCircle(Vector2 c, float r, float degrees) =>
        c + r * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
        var edge = MathF.Min(Capsule(p, a, b, 0), MathF.Min(Capsule(p, b, c, 0), Capsule(p, c, a, 0)));
        return inside ? -edge : edge;
    }

    static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static float Stroke(float d, float width) => MathF.Abs(d) - width * 0.5f;

    static float Subtract(float a, float b) => MathF.Max(a, -b);

    static byte[] Png(Func<Vector2, float> shape)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var at = (y * Size + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                rgba[at + 3] = (byte)MathF.Round(Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f) * 255f);
            }
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}

public sealed class IconTextureTests
{
    [Fact]
    public void The_shipped_icons_are_what_the_generator_writes() =>
        LunarTour.TestKit.GeneratedFiles.AssertShipped(IconTextures.All, "LUNAR_TOUR_WRITE_TEXTURES");
}
