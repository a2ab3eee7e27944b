using System.Numerics;
using Art.Kit;
using LunarTour.Moon;

namespace Art.Textures;

/// <summary>
/// The rooms' textures, each from a seed: floor tiles and wall panels with their height maps (for the lit shader's
/// bump), and the two painted portraits of the hall's talking picture.
/// </summary>
static class RoomTextures
{
    static readonly SeededNoise FloorNoise = new(71);
    static readonly SeededNoise PanelNoise = new(73);
    static readonly SeededNoise PaintNoise = new(79);

    /// <summary>Two by two tiles of pale grey composite with dark grout and fine speckle; tiles.</summary>
    public static byte[] FloorTiles() => PngFile.Write(256, 256, (x, y) =>
    {
        var g = FloorHeightAt(x, y) < 0.5f ? 0.32f : 0.7f + (FloorNoise.Hash(x / 128, y / 128) - 0.5f) * 0.06f;
        g += (FloorNoise.TiledFractal(x / 32f, y / 32f, 8, 3) - 0.5f) * 0.06f + (FloorNoise.Hash(x, y) - 0.5f) * 0.05f;
        return new Vector3(g, g * 1.0f, g * 1.02f);
    });

    public static byte[] FloorTilesHeight() => PngFile.Write(256, 256, (x, y) => new Vector3(FloorHeightAt(x, y)));

    static float FloorHeightAt(int x, int y)
    {
        int px = x % 128, py = y % 128;
        var edge = Math.Min(Math.Min(px, 127 - px), Math.Min(py, 127 - py));
        return edge < 2 ? 0f : edge < 4 ? 0.6f : 1f - FloorNoise.Hash(x + 17, y) * 0.08f;
    }

    /// <summary>Off-white wall panels, two across and one up, with dark seams, a row of fasteners and faint mottling.</summary>
    public static byte[] WallPanels() => PngFile.Write(256, 256, (x, y) =>
    {
        var h = PanelHeightAt(x, y);
        var g = 0.82f + (PanelNoise.TiledFractal(x / 64f, y / 64f, 4, 3) - 0.5f) * 0.06f;
        if (h < 0.3f) g = 0.45f;
        else if (h < 0.9f) g *= 0.85f;
        return new Vector3(g * 0.98f, g, g * 1.03f);
    });

    public static byte[] WallPanelsHeight() => PngFile.Write(256, 256, (x, y) => new Vector3(PanelHeightAt(x, y)));

    static float PanelHeightAt(int x, int y)
    {
        int px = x % 128, py = y;
        if (px < 3 || py < 3 || py > 252) return 0f;
        var fastener = (px is > 8 and < 14 || px is > 114 and < 120) && py % 32 is > 13 and < 19;
        if (fastener) return 0.6f;
        var inset = px is > 20 and < 108 && py is > 20 and < 236;
        return inset ? 0.8f : 1f;
    }

    /// <summary>The commander: a woman in a blue flight suit, dark hair in a bun, before a starry blue ground.</summary>
    public static byte[] CommanderPortrait() => Paint(new Portrait(
        Ground: new Vector3(0.1f, 0.16f, 0.32f), Suit: new Vector3(0.16f, 0.3f, 0.62f), Skin: new Vector3(0.93f, 0.76f, 0.64f),
        Hair: new Vector3(0.2f, 0.12f, 0.08f), LongHair: true, Patch: new Vector3(0.85f, 0.7f, 0.2f)));

    /// <summary>The engineer: a man in an orange work suit, short fair hair and a beard, before a warm ground.</summary>
    public static byte[] EngineerPortrait() => Paint(new Portrait(
        Ground: new Vector3(0.35f, 0.22f, 0.12f), Suit: new Vector3(0.85f, 0.42f, 0.1f), Skin: new Vector3(0.82f, 0.62f, 0.5f),
        Hair: new Vector3(0.72f, 0.58f, 0.32f), LongHair: false, Patch: new Vector3(0.2f, 0.4f, 0.75f)));

    readonly record struct Portrait(Vector3 Ground, Vector3 Suit, Vector3 Skin, Vector3 Hair, bool LongHair, Vector3 Patch);

    /// <summary>A painted bust, head and shoulders, lit from the upper left, 128 by 192.</summary>
    static byte[] Paint(Portrait p) => PngFile.Write(128, 192, (x, y) =>
    {
        float u = (x + 0.5f) / 128f, v = (y + 0.5f) / 192f; // v down from the top
        var brush = (PaintNoise.Fractal(x / 6f, y / 6f, 3) - 0.5f) * 0.08f;
        var light = 1f - v * 0.35f + (0.5f - u) * 0.2f;
        var colour = p.Ground * light;
        if (PaintNoise.Hash(x, y) > 0.995f && v < 0.5f) colour = new Vector3(0.9f);

        // Shoulders and suit, a collar and a mission patch.
        var shoulders = (u - 0.5f) * (u - 0.5f) / 0.2f + (v - 1.02f) * (v - 1.02f) / 0.12f;
        if (shoulders < 1f && v > 0.68f)
        {
            colour = p.Suit * (0.75f + (0.5f - u) * 0.5f);
            var collar = MathF.Abs(u - 0.5f) < 0.13f - (v - 0.7f) * 0.4f && v < 0.8f;
            if (collar) colour = p.Suit * 0.55f;
            if (Vector2.Distance(new Vector2(u, v), new Vector2(0.3f, 0.86f)) < 0.05f) colour = p.Patch;
        }

        // The neck, the face (an oval), the hair over and around it.
        if (MathF.Abs(u - 0.5f) < 0.08f && v > 0.5f && v < 0.72f) colour = p.Skin * 0.8f;
        var face = (u - 0.5f) * (u - 0.5f) / 0.028f + (v - 0.42f) * (v - 0.42f) / 0.045f;
        var hairline = (u - 0.5f) * (u - 0.5f) / 0.036f + (v - 0.37f) * (v - 0.37f) / 0.05f;
        if (hairline < 1f && v < 0.33f || p.LongHair && hairline < 1.15f && MathF.Abs(u - 0.5f) > 0.13f && v < 0.55f) colour = p.Hair * (0.8f + brush * 3f);
        if (p.LongHair && Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.16f)) < 0.08f) colour = p.Hair * 0.9f;
        if (face < 1f && v > 0.3f)
        {
            var shade = 0.8f + (0.5f - u) * 0.6f + (1f - face) * 0.15f;
            colour = p.Skin * shade;
            // Eyes, brows, nose, mouth; a beard on the engineer.
            foreach (var side in new[] { -1f, 1f })
            {
                var eye = new Vector2(0.5f + side * 0.075f, 0.41f);
                var d = (new Vector2(u, v) - eye) * new Vector2(1f, 1.8f);
                if (d.Length() < 0.028f) colour = new Vector3(0.95f);
                if (d.Length() < 0.014f) colour = new Vector3(0.15f, 0.2f, 0.3f);
                if (MathF.Abs(u - eye.X) < 0.04f && MathF.Abs(v - 0.375f) < 0.006f) colour = p.Hair * 0.7f;
            }
            if (MathF.Abs(u - 0.51f) < 0.012f && v is > 0.43f and < 0.49f) colour = p.Skin * 0.65f;
            if (MathF.Abs(u - 0.5f) < 0.05f && MathF.Abs(v - 0.53f) < 0.008f) colour = new Vector3(0.6f, 0.28f, 0.26f);
            if (!p.LongHair && v > 0.5f && face > 0.35f) colour = p.Hair * 0.75f;
        }
        return colour * (1f + brush);
    });
}
